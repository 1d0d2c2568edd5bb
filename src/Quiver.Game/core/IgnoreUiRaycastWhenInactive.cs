using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Core;

/// <summary>A widget that catches touches only while its object is active in the scene; otherwise they reach what lies behind it.</summary>
public class IgnoreUiRaycastWhenInactive : Behaviour, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint) => GameObject.ActiveInHierarchy;
}
