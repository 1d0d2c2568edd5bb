using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Quiver.Engine.Core;

namespace Quiver.Engine.Logging;

/// <summary>
/// Plain log lines. Every line is kept in memory (tests and the headless harness read them all) and
/// handed to a <see cref="ILogger"/> (Microsoft.Extensions.Logging), whose providers decide where it
/// goes: the game's diagnostics are Info, for the log file; the terminal normally shows warnings and
/// errors only. Colour mark-up ("&lt;color=yellow&gt;...&lt;/color&gt;") is kept in the recorded
/// line and turned into terminal colour, or stripped, by the writer.
/// </summary>
public sealed partial class Log
{
    private readonly GameEngine? _engine;
    // Room for a long level's lines from the start: growing the list would allocate in the frame that logs.
    private readonly List<LogLine> _lines = new(1024);

    internal Log(GameEngine? engine) => _engine = engine;

    /// <summary>Where lines go besides the in-memory record (the console, a file); null for none.</summary>
    public Action<LogLine>? Sink { get; set; }

    /// <summary>The logger that lines are written to (text without colour mark-up); null for none.</summary>
    public ILogger? Logger { get; set; }

    /// <summary>How many recent lines to keep in memory (tests read them).</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string text) => Write(LogLevel.Info, text, null);

    /// <summary>A line of text followed by a number ("calculated" and 100 read "calculated100"), written out only when read.</summary>
    public void Info(string head, long number) => Write(LogLevel.Info, head, number);

    /// <summary>Two readings with text between them (5.2, " AND ", 6.4 read "5.2 AND 6.4"), written out only when read.</summary>
    public void Info(double first, string between, double second) => Write(new LogLine(LogLevel.Info, "", null, Now, FrameNow) { Pair = (first, between, second) });

    public void Warning(string text) => Write(LogLevel.Warning, text, null);
    public void Error(string text) => Write(LogLevel.Error, text, null);

    public void Exception(Exception ex, string where) => Write(LogLevel.Error, $"{ex.GetType().Name} in {where}: {ex.Message}", null);

    private float Now => _engine?.Time.Time ?? 0f;
    private long FrameNow => _engine?.Time.FrameCount ?? 0;

    private void Write(LogLevel level, string text, long? number) => Write(new LogLine(level, text, number, Now, FrameNow));

    private void Write(LogLine line)
    {
        var level = line.Level;
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add(line);
        Sink?.Invoke(line);
        // The text as it stands: a line is not a message template (it may hold braces).
        var melLevel = ToLogLevel(level);
        if (Logger != null && Logger.IsEnabled(melLevel)) Logger.Log(melLevel, default, line, null, static (l, _) => Strip(l.Text));
    }

    private static Microsoft.Extensions.Logging.LogLevel ToLogLevel(LogLevel level) => level switch
    {
        LogLevel.Warning => Microsoft.Extensions.Logging.LogLevel.Warning,
        LogLevel.Error => Microsoft.Extensions.Logging.LogLevel.Error,
        _ => Microsoft.Extensions.Logging.LogLevel.Information,
    };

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
}
