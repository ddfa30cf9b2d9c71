// The engine keeps one current world per process, so cases in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
