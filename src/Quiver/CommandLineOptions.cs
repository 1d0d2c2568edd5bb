namespace Quiver;

/// <summary>What the command line asked for.</summary>
internal sealed class CommandLineOptions
{
    public bool Help { get; set; }
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    public float? Seconds { get; set; }
    public int? Seed { get; set; }
    public string? Record { get; set; }
    public string? Replay { get; set; }
    public string? StateOut { get; set; }
    public string? ProfileDirectory { get; set; }
    /// <summary>Save a screenshot to this file once game time reaches <see cref="ScreenshotAt"/> (window only).</summary>
    public string? Screenshot { get; set; }
    public float ScreenshotAt { get; set; }
    /// <summary>Replay this recording in the window as fast as it goes and print frame-time figures.</summary>
    public string? Timedemo { get; set; }
    /// <summary>"Section:Key=value" settings given with --set, in order.</summary>
    public List<string> Settings { get; } = new();
    /// <summary>The words after "profile" (dump, get KEY, set KEY TYPE VALUE, reset); null when the game is to run.</summary>
    public List<string>? ProfileCommand { get; set; }
}
