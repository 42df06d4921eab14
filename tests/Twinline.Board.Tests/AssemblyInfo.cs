// Tests take turns: each starts real services of its own, and some play games in this process beside them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
