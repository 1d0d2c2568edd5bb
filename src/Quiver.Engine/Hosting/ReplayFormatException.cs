/*
 * Carries a bad recording's file, line and problem both in the message text and as separate
 * properties, so a catcher can use either.
 */
namespace Quiver.Engine.Hosting;

/// <summary>A recording that cannot be replayed: names the file and the line.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>
    /// A line of 0 or less is left out of the message, giving "file: problem".
    /// </summary>
    public ReplayFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file} line {line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public ReplayFormatException() : this("", 0, "bad recording") { }
    public ReplayFormatException(string message) : this("", 0, message) { }
    public ReplayFormatException(string message, Exception inner) : base(message, inner) { File = Problem = ""; }

    public string File { get; }
    public int Line { get; }
    public string Problem { get; }
}
