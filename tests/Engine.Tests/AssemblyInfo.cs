// The engine keeps process-wide state (the log, the shared HTTP client, the default wait bound).
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
