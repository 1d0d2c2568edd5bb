using System.Reflection;
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Logging;
using Quiver.Engine.Profile;

namespace Quiver.Engine.Core;

/// <summary>What an engine is built from. Everything has a working default, so tests set only what they need.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    public IProfileStore? Profile { get; init; }
    public IClock? Clock { get; init; }
    public IConfiguration? Settings { get; init; }
    /// <summary>The player's own layer of <see cref="Settings"/>, which the game's settings page changes; null: one held in memory, beneath the given settings.</summary>
    public Hosting.PlayerSettings? PlayerSettings { get; init; }
    /// <summary>Folder holding scenes/, templates/ and scenes.json; null for an engine without content.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>Assemblies whose component classes content may name (the engine's own is always included).</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];
    public Action<LogLine>? LogSink { get; init; }
    /// <summary>Where the log's lines go besides memory (a log file, the terminal); null for none.</summary>
    public Microsoft.Extensions.Logging.ILogger? Logger { get; init; }
}
