// Every test drives the one process-wide world and its clock, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
