/*
 * Reports a content failure both as a readable message and as separate file, place and problem
 * values, which are set once at construction.
 */
namespace Quiver.Engine.Content;

/// <summary>A content file that cannot be used: names the file and the place inside it.</summary>
public sealed class ContentException : Exception
{
    /// <summary>
    /// An empty place is left out: "a.json: bad" instead of "a.json at layer: bad".
    /// </summary>
    public ContentException(string file, string place, string problem)
        : base(string.IsNullOrEmpty(place) ? $"{file}: {problem}" : $"{file} at {place}: {problem}")
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    public ContentException() : base("bad content") { File = Place = Problem = ""; }
    /// <summary>
    /// Without a known file, both location values are empty strings, not null.
    /// </summary>
    public ContentException(string message) : base(message) { File = Place = ""; Problem = message; }
    public ContentException(string message, Exception inner) : base(message, inner) { File = Place = ""; Problem = message; }

    public string File { get; }
    public string Place { get; }
    public string Problem { get; }
}
