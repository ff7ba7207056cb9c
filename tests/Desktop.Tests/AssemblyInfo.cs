// Window tests share one X display and the process-wide log; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
