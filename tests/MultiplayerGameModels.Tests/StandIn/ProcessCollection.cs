namespace MultiplayerGameModels.Tests.StandIn;

// Tests that start processes: run on their own, after the parallel ones.
[CollectionDefinition(nameof(ProcessCollection), DisableParallelization = true)]
public sealed class ProcessCollection;
