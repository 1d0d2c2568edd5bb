using Quiver.Engine.Content;
namespace Quiver.Engine.Animation;

/// <summary>A message by method name sent to the animator's object when its clip passes this time.</summary>
[ContentData]
public sealed class AnimEvent
{
    public float time;
    public string method = "";
    public string? argument;
}
