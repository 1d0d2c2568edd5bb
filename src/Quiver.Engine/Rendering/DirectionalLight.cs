using Quiver.Engine.Core;
namespace Quiver.Engine.Rendering;

/// <summary>Sunlight: shines along its transform's +z with this colour and strength. The scene's ambient light is the <see cref="SkyBox"/>'s.</summary>
public sealed class DirectionalLight : RenderComponent
{
    public bool Enabled = true;
    public Color Color = Color.White;
    public float Intensity = 1f;

    internal override void Join(RenderModule module) => module.Lights.Add(this);
    internal override void Leave(RenderModule module) => module.Lights.Remove(this);
}
