// The engine keeps process-wide state: tests that touch it must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
