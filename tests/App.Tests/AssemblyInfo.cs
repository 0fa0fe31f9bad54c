// Each test starts the game as a child process; one at a time keeps window and CPU use predictable.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
