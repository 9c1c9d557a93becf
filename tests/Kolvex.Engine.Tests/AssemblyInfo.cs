// The engine keeps process-wide state; its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
