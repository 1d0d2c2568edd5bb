using System.Reflection;
using Quiver.Engine.Content;
using Quiver.Game;

namespace Quiver;

/// <summary>What a run takes from its surroundings; tests give their own folders and component classes.</summary>
internal sealed class CliEnvironment
{
    /// <summary>Where appsettings.json and the content folder sit (beside the executable).</summary>
    public string BaseDirectory { get; init; } = AppContext.BaseDirectory;
    /// <summary>The content folder; null: BaseDirectory/content, or the repository's content/ when that is absent.</summary>
    public string? ContentRoot { get; init; }
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [GameAssembly.Assembly];
    public Func<string, string?> Variables { get; init; } = Environment.GetEnvironmentVariable;
    public Func<DateTimeOffset> Now { get; init; } = () => DateTimeOffset.Now;
    /// <summary>Stops a run, headless or in the window, between frames (Ctrl+C, SIGTERM); the profile and the state are still written.</summary>
    public CancellationToken Cancel { get; init; }
    /// <summary>
    /// A command line that can only be a played window run opens its window while it is parsed (the
    /// executable's own runs). Off in process: a window a usage error opened would be the process's
    /// one raylib window, which a test beside it may be using.
    /// </summary>
    public bool OpensWindowWhileParsing { get; init; }

    public string FindContentRoot() => ContentRoot ?? ContentLibrary.Locate(BaseDirectory);
}
