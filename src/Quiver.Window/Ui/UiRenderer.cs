using Quiver.Engine;

namespace Quiver.Window;

/// <summary>Draws the engine's canvases over the 3D view, scaled to the window.</summary>
public static class UiRenderer
{
    /// <summary>Called once per frame by the window loop, after the 3D view and inside its drawing block.</summary>
    public static void Draw(GameEngine engine, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _ = screenWidth;
        _ = screenHeight;
    }
}
