using Quiver.Engine.Core;

namespace Quiver.Window;

/// <summary>Something drawn over everything else each frame, after the UI (an advert banner, a debug read-out).</summary>
public interface IOverlayDrawer
{
    void Draw(GameEngine engine, int screenWidth, int screenHeight);
}
