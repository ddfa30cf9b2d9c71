// The engine keeps one current world per process and the game keeps class-wide state, so cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
