using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.UI;

/// <summary>
/// The root of a screen overlay. Widgets below it are laid out in canvas units of a 1280x720
/// reference screen (origin at the centre, y up) and scaled to the window; canvases draw over the
/// 3D view in sort order, and within one canvas later siblings draw on top.
/// </summary>
public sealed class Canvas : Component, IEngineComponent
{
    [Serialized] private Vector2 referenceResolution = new(1280, 720);
    [Serialized] private CanvasScaleMode scaleMode = CanvasScaleMode.Fit;
    [Serialized] private int sortOrder;

    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; Changed(); } }
    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; Changed(); } }
    public int SortOrder { get => sortOrder; set { sortOrder = value; Changed(); } }

    private void Changed()
    {
        if (IsAttached) Engine.SceneStamp++;
    }

    /// <summary>Pixels per canvas unit in a window of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float sx = screenWidth / MathF.Max(1f, referenceResolution.X);
        float sy = screenHeight / MathF.Max(1f, referenceResolution.Y);
        return scaleMode == CanvasScaleMode.MatchHeight ? sy : MathF.Min(sx, sy);
    }

    /// <summary>The canvas's own frame: the whole window, in canvas units around its centre.</summary>
    public WidgetFrame FrameFor(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        float hw = screenWidth / s * 0.5f, hh = screenHeight / s * 0.5f;
        var toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screenWidth * 0.5f, screenHeight * 0.5f);
        var full = new UiRect(0, 0, screenWidth, screenHeight);
        return new WidgetFrame(toScreen, new UiRect(-hw, -hh, hw, hh), full, this);
    }

    /// <summary>True when another canvas above this one makes it an ordinary group of widgets.</summary>
    public bool IsNested => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null;

    void IEngineComponent.OnAttached() => Engine.GetModule<UiModule>().Register(this);
    void IEngineComponent.OnActiveChanged(bool active) { }
    void IEngineComponent.OnRemoved() => Engine.GetModule<UiModule>().Unregister(this);
}
