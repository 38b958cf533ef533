// One engine runs per process and the game reaches it statically, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
