using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>
/// Something the window draws for its object. <see cref="Enabled"/> hides it without touching the
/// object (its children, behaviours and colliders go on).
/// </summary>
public abstract class Renderer : RenderComponent
{
    public bool Enabled = true;

    /// <summary>The object's world matrix (kept by its transform until it or a parent changes).</summary>
    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;

    /// <summary>Kept here by what draws it (the window: its uploaded mesh, texture and matrix), so that a frame looks nothing up.</summary>
    public object? DrawState { get; set; }
}
