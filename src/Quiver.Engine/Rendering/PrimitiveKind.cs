namespace Quiver.Engine.Rendering;

/// <summary>
/// The shapes a <see cref="MeshRenderer"/> draws. Each fits the unit cube centred on the object
/// (scale the object to size it), with its round axis along +y, except the banded disc, whose
/// banded face looks along -z (towards a camera looking along +z at it), the torus, whose
/// radii are the renderer's <see cref="MeshRenderer.TorusRadius"/> and <see cref="MeshRenderer.TorusTube"/>,
/// and the lathe and tube shapes, which are as large as the points the renderer gives them.
/// </summary>
public enum PrimitiveKind
{
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1.</summary>
    Cylinder,
    /// <summary>Diameter 0.5, height 1 end to end.</summary>
    Capsule,
    /// <summary>Base of diameter 1 at y = -0.5, tip at y = +0.5.</summary>
    Cone,
    /// <summary>A 1 by 1 square in the xz plane facing +y (one-sided).</summary>
    Plane,
    /// <summary>A ring around the y axis.</summary>
    Torus,
    /// <summary>A disc of diameter 1 and thickness 0.1 with concentric coloured bands on its front (<see cref="MeshRenderer.Bands"/>).</summary>
    BandedDisc,
    /// <summary>
    /// A solid of revolution about the y axis: the renderer's <see cref="MeshRenderer.Outline"/>
    /// points (radius, height), smoothly shaded; a profile that starts and ends on the axis is closed.
    /// </summary>
    Lathe,
    /// <summary>
    /// A tube along the renderer's <see cref="MeshRenderer.Path"/>, smoothed through its points, its
    /// radius following <see cref="MeshRenderer.Radii"/>, with rounded ends; its cross-section may be
    /// an ellipse (<see cref="MeshRenderer.TubeAspect"/>) whose long axis follows <see cref="MeshRenderer.TubeUp"/>.
    /// </summary>
    Tube,
}
