namespace Quiver.Engine.Animation;

/// <summary>What an animation track drives on its object.</summary>
public enum AnimProperty
{
    /// <summary>Local position: keys [time, x, y, z].</summary>
    Position,
    /// <summary>Local rotation as Euler degrees: keys [time, x, y, z].</summary>
    Rotation,
    /// <summary>Local scale: keys [time, x, y, z].</summary>
    Scale,
    /// <summary>The colour of the object's first graphic or renderer (mesh, sprite, 3D text, line): keys [time, r, g, b, a].</summary>
    Color,
    /// <summary>The object's active flag: keys [time, 0 or 1], held until the next key.</summary>
    Active,
    /// <summary>Whether the object's graphic or renderer shows: keys [time, 0 or 1], held until the next key.</summary>
    Enabled,
}
