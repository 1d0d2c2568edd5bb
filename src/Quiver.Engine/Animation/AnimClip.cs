using Quiver.Engine.Content;
namespace Quiver.Engine.Animation;

/// <summary>Tracks and events that play together; its length is the last key or event unless given.</summary>
[ContentData]
public sealed class AnimClip
{
    public string name = "";
    public float length;
    public List<AnimTrack> tracks = new();
    public List<AnimEvent> events = new();

    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.time);
            return end;
        }
    }
}
