using Quiver.Engine.Content;
namespace Quiver.Engine.Animation;

/// <summary>One state of an animator: its clips, whether they loop, and the ways out of it.</summary>
[ContentData]
public sealed class AnimState
{
    public string name = "";
    public bool loop;
    public float speed = 1f;
    public List<AnimClip> clips = new();
    public List<AnimTransition> transitions = new();

    public float Length
    {
        get
        {
            float len = 0f;
            foreach (var c in clips) len = MathF.Max(len, c.Length);
            return len;
        }
    }
}
