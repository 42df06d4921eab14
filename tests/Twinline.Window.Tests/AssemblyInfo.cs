// Tests that start their own processes share nothing and run side by side; the window tests
// share one display and the scene layer's one world, so they form one collection and take turns.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
