// The app keeps process-wide services (platform, popups, analytics); tests take turns.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
