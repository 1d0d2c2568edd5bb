using Quiver.Engine.Core;
namespace Quiver.Engine.Rendering;

/// <summary>
/// A scene's sky and ambient light: cameras that clear to the sky paint a gradient from
/// <see cref="Top"/> down to <see cref="Horizon"/> and, when <see cref="DrawGround"/> is set, a
/// ground plane of <see cref="Ground"/> colour at <see cref="GroundHeight"/>. A scene without one
/// gets these defaults.
/// </summary>
public sealed class SkyBox : RenderComponent
{
    public Color Top = new(0.29f, 0.56f, 0.85f);
    public Color Horizon = new(0.75f, 0.88f, 0.96f);
    public Color Ground = new(0.353f, 0.561f, 0.235f);
    public bool DrawGround = true;
    /// <summary>Just below 0, so a scene's own terrain at height 0 shows over it.</summary>
    public float GroundHeight = -0.02f;
    /// <summary>Light that reaches every surface: from the sky on faces turned up, from the ground on faces turned down.</summary>
    public Color AmbientSky = new(0.5f, 0.55f, 0.62f);
    public Color AmbientGround = new(0.3f, 0.28f, 0.25f);

    internal override void Join(RenderModule module) => module.Skies.Add(this);
    internal override void Leave(RenderModule module) => module.Skies.Remove(this);
}
