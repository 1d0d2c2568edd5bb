using Quiver.Engine.Core;
using Quiver.Engine.UI;
namespace Quiver.Engine.Rendering;

/// <summary>
/// Text standing in the scene (labels, floating points). It lies in its object's xy plane, reads
/// along +x and faces -z, so a camera looking along +z reads it; it keeps its object's rotation
/// unless <see cref="FaceCamera"/> is set. Lines are split at '\n'; <see cref="Alignment"/> says which
/// point of the text's block sits on the object's position.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of one line in world units (before the object's scale).</summary>
    public float CharacterSize = 0.5f;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    /// <summary>Turn towards each camera that draws it instead of keeping the object's rotation.</summary>
    public bool FaceCamera;

    internal override void Join(RenderModule module) => module.Texts.Add(this);
    internal override void Leave(RenderModule module) => module.Texts.Remove(this);
}
