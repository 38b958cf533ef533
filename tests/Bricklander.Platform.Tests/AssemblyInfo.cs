// Each test builds its own engine, and what the game reaches statically is that engine's, so test
// classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
