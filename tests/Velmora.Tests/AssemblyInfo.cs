// Services are process-wide singletons and the host is current per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
