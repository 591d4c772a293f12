// The engine's state is static, as a running game's is: tests share it, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
