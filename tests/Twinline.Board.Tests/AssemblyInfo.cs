// The game keeps one current world per process for now: tests that play it in this process take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
