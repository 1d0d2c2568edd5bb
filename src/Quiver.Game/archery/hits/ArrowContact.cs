using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Every launched arrow is named "Arrow"; hit objects know it by that name.</summary>
public static class ArrowContact
{
    public const string ArrowName = "Arrow";

    /// <summary>The object, or the body it belongs to, is a launched arrow.</summary>
    public static bool IsArrow(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.Name == ArrowName) return true;
        return false;
    }

    /// <summary>The arrow's root object (the one carrying its script), or null.</summary>
    public static GameObject? ArrowOf(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.Name == ArrowName) return t.GameObject;
        return null;
    }
}
