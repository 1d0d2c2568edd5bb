using Quiver.Engine.Core;

namespace Quiver.Game.Rescue;

/// <summary>The out-of-arrows panel; its button puts it away.</summary>
public sealed class UIOutOfArrow : Behaviour
{
    public void DisActive() => GameObject.SetActive(false);
}
