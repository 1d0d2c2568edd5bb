using System.Globalization;

namespace Quiver.Engine.Logging;

/// <summary>
/// One line of the log. A line that ends in a number (or two readings with text between them) keeps
/// its numbers apart and writes them out only when the text is read, so a line logged at every hit
/// or shot costs no string when nobody reads it.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Head, long? Number, float GameTime, long Frame)
{
    public LogLine(LogLevel level, string text, float gameTime, long frame) : this(level, text, null, gameTime, frame) { }

    /// <summary>Two readings with text between them ("5.2 AND 6.4"), kept as numbers until the text is read; Head is then empty.</summary>
    public (double First, string Between, double Second)? Pair { get; init; }

    public string Text => Pair is { } p
        ? p.First.ToString(CultureInfo.InvariantCulture) + p.Between + p.Second.ToString(CultureInfo.InvariantCulture)
        : Number is { } n ? Head + n.ToString(CultureInfo.InvariantCulture) : Head;
}
