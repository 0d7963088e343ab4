namespace Tessarine.Tests;

/// <summary>Tests that start a world share one collection: the game's controllers are static.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
