// Tests set process environment variables and add log sinks, so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
