namespace IronGrow.Game.Tests;

/// <summary>Tests that build worlds share process-wide state and never run in parallel with each other.</summary>
[CollectionDefinition("world", DisableParallelization = true)]
public class WorldCollection { }
