using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.UI;

/// <summary>
/// The root of a screen overlay. Widgets below it are laid out in canvas units of a 1280x720
/// reference screen (origin at the centre, y up) and scaled to the window; canvases draw over the
/// 3D view in sort order, and within one canvas later siblings draw on top. A canvas with a tall
/// reference (720x1080, say) uses it in windows taller than wide, so that a portrait window shows
/// its widgets as large as its width allows instead of squeezing the wide screen into a band; the
/// widgets' <see cref="TallLayout"/> parts then move them to their places in that shape.
/// </summary>
public sealed class Canvas : Component, IEngineComponent
{
    [Serialized] private Vector2 referenceResolution = new(1280, 720);
    [Serialized] private Vector2 tallReference;
    [Serialized] private CanvasScaleMode scaleMode = CanvasScaleMode.Fit;
    [Serialized] private int sortOrder;

    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; Changed(); } }
    /// <summary>The reference screen of windows taller than wide; zero (the default) keeps <see cref="ReferenceResolution"/> for every shape.</summary>
    public Vector2 TallReference { get => tallReference; set { tallReference = value; Changed(); } }
    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; Changed(); } }
    public int SortOrder { get => sortOrder; set { sortOrder = value; Changed(); } }

    private void Changed()
    {
        if (IsAttached) Engine.SceneStamp++;
    }

    /// <summary>Whether a window of this size is laid out on the tall reference.</summary>
    public bool IsTall(int screenWidth, int screenHeight) => tallReference.X > 0f && tallReference.Y > 0f && screenHeight > screenWidth;

    /// <summary>The reference screen a window of this size is laid out on.</summary>
    public Vector2 ReferenceFor(int screenWidth, int screenHeight) => IsTall(screenWidth, screenHeight) ? tallReference : referenceResolution;

    /// <summary>Pixels per canvas unit in a window of this size, the player's UI scale included.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        FitScale(screenWidth, screenHeight) * (IsAttached ? Engine.GetModule<UiModule>().PlayerScale : 1f);

    private float FitScale(int screenWidth, int screenHeight)
    {
        var reference = ReferenceFor(screenWidth, screenHeight);
        float sx = screenWidth / MathF.Max(1f, reference.X);
        float sy = screenHeight / MathF.Max(1f, reference.Y);
        return scaleMode == CanvasScaleMode.MatchHeight ? sy : MathF.Min(sx, sy);
    }

    /// <summary>The canvas's own frame: the whole window, in canvas units around its centre.</summary>
    public WidgetFrame FrameFor(int screenWidth, int screenHeight) => Frame(screenWidth, screenHeight, ScaleFor(screenWidth, screenHeight));

    /// <summary>The frame in a window of the reference size at the scale the content was made for (whatever the player's UI scale).</summary>
    internal WidgetFrame ReferenceFrame()
    {
        int rw = (int)MathF.Max(1f, referenceResolution.X), rh = (int)MathF.Max(1f, referenceResolution.Y);
        return Frame(rw, rh, FitScale(rw, rh));
    }

    private WidgetFrame Frame(int screenWidth, int screenHeight, float s)
    {
        float hw = screenWidth / s * 0.5f, hh = screenHeight / s * 0.5f;
        var toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screenWidth * 0.5f, screenHeight * 0.5f);
        var full = new UiRect(0, 0, screenWidth, screenHeight);
        return new WidgetFrame(toScreen, new UiRect(-hw, -hh, hw, hh), full, this, tall: IsTall(screenWidth, screenHeight));
    }

    /// <summary>True when another canvas above this one makes it an ordinary group of widgets.</summary>
    public bool IsNested => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null;

    void IEngineComponent.OnAttached() => Engine.GetModule<UiModule>().Register(this);
    void IEngineComponent.OnActiveChanged(bool active) { }
    void IEngineComponent.OnRemoved() => Engine.GetModule<UiModule>().Unregister(this);
}
