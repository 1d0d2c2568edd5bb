using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>
/// A flat picture in its object's xy plane, facing -z, centred on the object: a procedural sprite
/// by name ("circle", "ring", "triangle", "diamond", "star", "heart", "cloud", "arrow", "soft") or,
/// with no name, a plain coloured rectangle. Sprites draw after solid shapes, lower
/// <see cref="SortingOrder"/> first, then the farthest first.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public string? Sprite;
    /// <summary>Width and height in world units (before the object's scale).</summary>
    public Vector2 Size = Vector2.One;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    public int SortingOrder;

    internal override void Join(RenderModule module) => module.Sprites.Add(this);
    internal override void Leave(RenderModule module) => module.Sprites.Remove(this);
}
