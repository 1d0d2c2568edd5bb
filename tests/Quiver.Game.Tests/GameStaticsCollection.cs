namespace Quiver.Game.Tests;

/// <summary>Game classes keep statics (instance, level counters, end flags): their tests never run in parallel.</summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection;

/// <summary>
/// Tests that start whole game processes (which keep wall-clock pace): one at a time, alone, so a
/// loaded machine cannot starve them past their time limits.
/// </summary>
[CollectionDefinition("Game processes", DisableParallelization = true)]
public sealed class GameProcessesCollection;
