// The engine and the game keep process-wide state (clock, live scene, static level state), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
