// The SDK stand-ins and the engine keep process-wide state: tests that touch them must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
