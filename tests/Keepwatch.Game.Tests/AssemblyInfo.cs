// The engine keeps its world in statics (one game per process), so test cases run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
