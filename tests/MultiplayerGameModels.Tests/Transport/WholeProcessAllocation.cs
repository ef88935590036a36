namespace MultiplayerGameModels.Tests.Transport;

/// <summary>
/// Tests that count what the whole process allocates, because the allocation they bound happens on
/// the connection's socket threads, not on the test's. They run alone, after the parallel tests,
/// so no other test's allocations are counted against them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessAllocation
{
    public const string Name = "Whole-process allocation";
}
