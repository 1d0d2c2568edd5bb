namespace Quiver.Engine.Hosting;

/// <summary>
/// The first line of a recording: what a replay needs to reproduce the run. Every frame of a
/// recorded run lasts <see cref="FrameTime"/> seconds; <see cref="Clock"/> is the local date and
/// time at its first frame (the clock then advances with the frames).
/// </summary>
public sealed record RecordingHeader(int Seed, string Scene, float FrameTime, int Width, int Height, DateTimeOffset? Clock)
{
    public const string Format = "quiver-replay";
    public const int Version = 1;
}
