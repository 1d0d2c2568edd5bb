using System.Numerics;

namespace Quiver.Engine.UI;

/// <summary>A component on a widget that may decline a pointer point the widget's box contains (the touch then goes to what lies below).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
