using System.Numerics;

namespace Quiver.Window.Input;

/// <summary>
/// One press or release as the window system reported it: a mouse button or a key (raylib's codes),
/// with the mouse position at that moment (pixels from the top left, as raylib gives it).
/// </summary>
internal readonly record struct WindowEdge(bool IsMouse, int Code, bool Pressed, Vector2 Position);
