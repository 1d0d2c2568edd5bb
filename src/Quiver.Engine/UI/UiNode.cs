using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>One widget object in drawing order: where it lies and what it draws (if anything).</summary>
public readonly record struct UiNode(GameObject Object, WidgetFrame Frame, Graphic? Graphic);
