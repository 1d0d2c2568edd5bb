using Quiver.Engine.Content;
namespace Quiver.Engine.Animation;

/// <summary>
/// A move to another state when every condition holds and, if <see cref="exitTime"/> is 0 or more,
/// once the state has played that fraction of its length. Triggers it tests are used up.
/// </summary>
[ContentData]
public sealed class AnimTransition
{
    public string to = "";
    public List<AnimCondition> conditions = new();
    public float exitTime = -1f;
    /// <summary>For transitions from any state: may restart the state it is already in.</summary>
    public bool canTransitionToSelf;
}
