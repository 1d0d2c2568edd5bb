using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Engine.UI;

namespace Quiver.Game.Archery;

/// <summary>Shows or hides what draws an object: its 3D renderer, or its UI graphic when it is a HUD widget.</summary>
public static class RendererSwitch
{
    public static void Set(GameObject? go, bool shown)
    {
        if (go == null) return;
        if (go.GetComponent<Renderer>() is { } renderer) renderer.Enabled = shown;
        else if (go.GetComponent<Graphic>() is { } graphic) graphic.Enabled = shown;
    }
}
