namespace Quiver.Game.Tests;

/// <summary>Game classes keep statics (instance, level counters, end flags): their tests never run in parallel.</summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection;
