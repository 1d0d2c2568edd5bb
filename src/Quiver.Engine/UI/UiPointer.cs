using System.Numerics;

namespace Quiver.Engine.UI;

/// <summary>The pointer as a widget hears it: window pixels (origin bottom left, y up) and the window's size.</summary>
public readonly record struct UiPointer(Vector2 Position, Vector2 Delta, Vector2 PressPosition, int ScreenWidth, int ScreenHeight);
