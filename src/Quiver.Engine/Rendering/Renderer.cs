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

    private Matrix4x4 _world;
    private int _worldVersion = -1;

    /// <summary>The object's world matrix, recomputed only after its transform (or a parent's) changed.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            int v = Transform.Version;
            if (v != _worldVersion)
            {
                _world = Transform.WorldMatrix;
                _worldVersion = v;
            }
            return _world;
        }
    }
}
