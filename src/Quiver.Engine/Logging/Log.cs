using System.Text.RegularExpressions;
using Quiver.Engine.Core;

namespace Quiver.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, float GameTime, long Frame);

/// <summary>
/// Plain log lines. Colour mark-up ("&lt;color=yellow&gt;...&lt;/color&gt;") is kept in the recorded
/// line and turned into terminal colour, or stripped, by the writer.
/// </summary>
public sealed partial class Log
{
    private readonly GameEngine? _engine;
    private readonly List<LogLine> _lines = new();

    internal Log(GameEngine? engine) => _engine = engine;

    /// <summary>Where lines go besides the in-memory record (the console, a file); null for none.</summary>
    public Action<LogLine>? Sink { get; set; }

    /// <summary>How many recent lines to keep in memory (tests read them).</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception ex, string where) => Write(LogLevel.Error, $"{ex.GetType().Name} in {where}: {ex.Message}");

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _engine?.Time.Time ?? 0f, _engine?.Time.FrameCount ?? 0);
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add(line);
        Sink?.Invoke(line);
    }

    public bool Contains(string text) => _lines.Exists(l => Strip(l.Text).Contains(text, StringComparison.Ordinal));

    public int Count(string text) => _lines.Count(l => Strip(l.Text) == text);

    [GeneratedRegex("</?color(=[^>]*)?>")]
    private static partial Regex ColorTag();

    [GeneratedRegex("<color=([^>]*)>")]
    private static partial Regex ColorOpen();

    public static string Strip(string text) => text.Contains('<') ? ColorTag().Replace(text, "") : text;

    /// <summary>The line with colour mark-up turned into ANSI escapes.</summary>
    public static string ToAnsi(string text)
    {
        if (!text.Contains('<')) return text;
        string s = ColorOpen().Replace(text, m => "\u001b[" + AnsiCode(m.Groups[1].Value) + "m");
        return s.Replace("</color>", "\u001b[0m", StringComparison.Ordinal);
    }

    private static string AnsiCode(string colour) => colour.Trim('"').ToLowerInvariant() switch
    {
        "red" => "31",
        "green" => "32",
        "yellow" => "33",
        "blue" => "34",
        "magenta" => "35",
        "cyan" => "36",
        "white" => "37",
        _ => "39",
    };

    /// <summary>A sink writing to the console: colour on a terminal, plain text when redirected.</summary>
    public static Action<LogLine> ConsoleSink()
    {
        bool colour = !Console.IsErrorRedirected;
        return line =>
        {
            string prefix = line.Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            string text = colour ? ToAnsi(line.Text) : Strip(line.Text);
            Console.Error.WriteLine(prefix + text);
        };
    }
}
