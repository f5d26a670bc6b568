// One game runs at a time: engine statics read the current host.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
