// The scene layer has one current world per process; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
