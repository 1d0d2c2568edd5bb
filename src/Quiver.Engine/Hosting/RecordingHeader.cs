using Quiver.Engine.Profile;

namespace Quiver.Engine.Hosting;

/// <summary>
/// The first line of a recording: what a replay needs to reproduce the run. Every frame of a
/// recorded run lasts <see cref="FrameTime"/> seconds; <see cref="Clock"/> is the local date and
/// time at its first frame (the clock then advances with the frames). <see cref="Profile"/> holds
/// profile values the run starts from (the equipped bow, the levels open), written into the
/// profile before the first scene loads.
/// </summary>
public sealed record RecordingHeader(int Seed, string Scene, float FrameTime, int Width, int Height, DateTimeOffset? Clock)
{
    public const string Format = "quiver-replay";
    public const int Version = 1;

    public IReadOnlyList<ProfileEntry> Profile { get; init; } = [];
    /// <summary>Settings the run was played with that shape its play (the player's aim, keys, UI scale), laid over the replay's own.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];
    /// <summary>The fingerprint of the content the run was played on (<see cref="Content.ContentVersion"/>); null in older recordings.</summary>
    public string? Content { get; init; }

    public bool Equals(RecordingHeader? other) =>
        other is not null && Seed == other.Seed && Scene == other.Scene && FrameTime.Equals(other.FrameTime) && Width == other.Width
        && Height == other.Height && Clock == other.Clock && Content == other.Content && Profile.SequenceEqual(other.Profile) && Settings.SequenceEqual(other.Settings);

    public override int GetHashCode() => HashCode.Combine(Seed, Scene, FrameTime, Width, Height, Clock, Profile.Count);

    /// <summary>Writes the recorded starting values into a profile; keys it does not name are left as they are.</summary>
    public void ApplyProfile(IProfileStore store)
    {
        foreach (var e in Profile)
        {
            switch (e.Kind)
            {
                case ProfileValueKind.Int: store.SetInt(e.Key, e.Int); break;
                case ProfileValueKind.Float: store.SetFloat(e.Key, e.Float); break;
                default: store.SetString(e.Key, e.String); break;
            }
        }
    }
}
