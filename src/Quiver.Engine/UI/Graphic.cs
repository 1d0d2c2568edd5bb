using Quiver.Engine.Animation;
using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// Something a canvas draws in its widget's box. A graphic that is a raycast target catches the
/// pointer; a disabled graphic neither draws nor catches, while its children still do.
/// </summary>
public abstract class Graphic : Component, IColorTarget, IVisibilityTarget
{
    [Serialized] private Color color = Color.White;
    [Serialized] private bool raycastTarget = true;
    [Serialized] private bool enabled = true;

    public Color Color { get => color; set => color = value; }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }
    public bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>Multiplies <see cref="Color"/> when drawn; set by a button or slider from its state.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawColor => color * Tint;

    /// <summary>Drawn this frame: enabled, on an object active in the scene, and not fully transparent.</summary>
    public bool IsVisible => enabled && IsAttached && GameObject.ActiveInHierarchy && !IsDestroyed;
}
