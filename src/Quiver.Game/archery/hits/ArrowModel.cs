using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>The arrow's look lives in its first child; staged shots swap it for arrows of their own.</summary>
public static class ArrowModel
{
    public static void Hide(GameObject arrow)
    {
        if (arrow.Transform.ChildCount > 0) arrow.Transform.GetChild(0).GameObject.SetActive(false);
    }
}
