using Quiver.Engine.Content;
namespace Quiver.Engine.Animation;

/// <summary>A trigger that must be set, or a bool that must have <see cref="value"/>.</summary>
[ContentData]
public sealed class AnimCondition
{
    public string parameter = "";
    public bool value = true;
}
