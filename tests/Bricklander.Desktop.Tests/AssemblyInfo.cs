// One engine per process and one window at a time (software OpenGL takes every core), so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
