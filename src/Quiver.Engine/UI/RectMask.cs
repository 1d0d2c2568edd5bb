using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>Clips the drawing and the hit-testing of this widget's children to its box (a scroll view's viewport).</summary>
public sealed class RectMask : Component;
