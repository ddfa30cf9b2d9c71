// Test classes run in parallel; those that open a window or change what the whole process sees
// (environment variables, the asset root) join the one-at-a-time collection below.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
