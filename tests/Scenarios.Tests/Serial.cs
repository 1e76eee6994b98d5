// One test at a time: allocation counts and frame-by-frame play must not share the process with a neighbour's work.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
