// Each test's world is the current world of its own thread: test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
