namespace Quiver.Engine.Rendering;

/// <summary>What a camera paints its viewport with before drawing the scene.</summary>
public enum ClearMode
{
    /// <summary>The scene's sky gradient and ground plane (see <see cref="SkyBox"/>).</summary>
    Sky,
    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    Colour,
    /// <summary>Only the depth: the camera draws over what earlier cameras drew (overlays, scopes).</summary>
    DepthOnly,
}
