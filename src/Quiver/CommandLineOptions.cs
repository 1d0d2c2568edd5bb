namespace Quiver;

/// <summary>What the command line asked for.</summary>
internal sealed class CommandLineOptions
{
    /// <summary>Set when the line asks for an answer rather than a run (help, version, completion): writes it and gives the exit code.</summary>
    public Func<TextWriter, int>? Answer { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>Every log line on the terminal too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    public float? Seconds { get; init; }
    public int? Seed { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public string? StateOut { get; init; }
    public string? ProfileDirectory { get; init; }
    /// <summary>Save a screenshot to this file once game time reaches <see cref="ScreenshotAt"/> (window only).</summary>
    public string? Screenshot { get; init; }
    public float ScreenshotAt { get; init; }
    /// <summary>Replay this recording in the window as fast as it goes and print frame-time figures.</summary>
    public string? Timedemo { get; init; }
    /// <summary>"Section:Key=value" settings given with --set, in order.</summary>
    public List<string> Settings { get; } = new();
    /// <summary>The words after "profile" (dump, get KEY, set KEY TYPE VALUE, reset); null when the game is to run.</summary>
    public List<string>? ProfileCommand { get; set; }
}
