// Services, templates and callbacks live on each host, but the engine's time, input, screen, log and preference
// store, the game clock and the game's settings are still one per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
