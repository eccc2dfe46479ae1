// The engine keeps one current world; tests that step it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
