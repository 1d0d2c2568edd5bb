namespace Quiver.Engine.Web;

/// <summary>
/// A download in progress. It finishes on the engine's main loop, between frames, so a waiting
/// routine can poll <see cref="IsDone"/> (`while (!request.IsDone) yield return null;`).
/// </summary>
public sealed class WebRequest
{
    internal WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>Why the download failed; null when it succeeded (or is still running).</summary>
    public string? Error { get; private set; }
    public bool Succeeded => IsDone && Error == null;
    public string? Text { get; private set; }
    public Picture? Picture { get; private set; }

    internal void Finish(string? text, Picture? picture, string? error)
    {
        Text = text;
        Picture = picture;
        Error = error;
        IsDone = true;
    }
}
