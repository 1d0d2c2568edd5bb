using System.Text;

namespace Quiver.Engine.Hosting;

/// <summary>
/// Lines of a text one at a time, like <see cref="TextReader.ReadLine"/>, but never longer than a
/// limit: a file of one endless line (or /dev/zero) stops at the limit instead of filling memory.
/// </summary>
internal sealed class BoundedLines(TextReader reader, int maxLength)
{
    private readonly StringBuilder _line = new();

    /// <summary>True once a line ran past the limit; <see cref="Next"/> then returns null and reads no further.</summary>
    public bool TooLong { get; private set; }

    public string? Next()
    {
        if (TooLong) return null;
        _line.Clear();
        for (int c = reader.Read(); ; c = reader.Read())
        {
            if (c < 0) return _line.Length > 0 ? _line.ToString() : null;
            if (c == '\n') return _line.ToString();
            if (c == '\r')
            {
                if (reader.Peek() == '\n') reader.Read();
                return _line.ToString();
            }
            if (_line.Length == maxLength)
            {
                TooLong = true;
                return null;
            }
            _line.Append((char)c);
        }
    }
}
