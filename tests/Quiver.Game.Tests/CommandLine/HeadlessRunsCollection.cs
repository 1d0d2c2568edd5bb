namespace Quiver.Game.Tests.CommandLine;

/// <summary>Runs of scenes with <see cref="RunProbe"/>, whose static field snapshots report: one at a time.</summary>
[CollectionDefinition("Headless runs", DisableParallelization = true)]
public sealed class HeadlessRunsCollection;
