// Commands touch process-wide state (console, environment, the current world): one case at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
