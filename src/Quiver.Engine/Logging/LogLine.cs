using System.Globalization;

namespace Quiver.Engine.Logging;

/// <summary>
/// One line of the log. A line that ends in a number keeps the number apart and writes it out only
/// when the text is read, so a line logged at every hit costs no string when nobody reads it.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Head, long? Number, float GameTime, long Frame)
{
    public LogLine(LogLevel level, string text, float gameTime, long frame) : this(level, text, null, gameTime, frame) { }

    public string Text => Number is { } n ? Head + n.ToString(CultureInfo.InvariantCulture) : Head;
}
