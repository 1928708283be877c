// Each test starts the game as its own process; one at a time keeps the window tests apart.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
