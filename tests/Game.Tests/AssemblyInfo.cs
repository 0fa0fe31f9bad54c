// The engine runs one world at a time, as a game does; tests share it and so run one by one.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
