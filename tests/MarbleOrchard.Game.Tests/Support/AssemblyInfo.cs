// Each test class runs in parallel with the others: every host makes its own world, and a fresh world is
// a fresh game over its own data and Resources folders.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
