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
    /// <summary>"Section:Key=value" settings given with --set, in order.</summary>
    public List<string> Settings { get; } = new();
    /// <summary>The words after "profile" (dump, get KEY, set KEY TYPE VALUE, reset); null when the game is to run.</summary>
    public List<string>? ProfileCommand { get; set; }
}
