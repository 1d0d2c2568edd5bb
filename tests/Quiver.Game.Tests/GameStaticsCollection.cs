namespace Quiver.Game.Tests;

/// <summary>Game classes keep statics (instance, level counters, end flags): their tests never run in parallel.</summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection;

/// <summary>
/// Tests that start whole game processes. A game at wall-clock pace mostly sleeps, and each test has
/// its own ports and folders, so the process tests run beside the rest: this collection, and one per
/// duel class (a duel lasts a minute of wall-clock time), side by side.
/// </summary>
[CollectionDefinition("Game processes")]
public sealed class GameProcessesCollection;
