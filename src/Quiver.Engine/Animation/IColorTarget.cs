using Quiver.Engine.Core;
namespace Quiver.Engine.Animation;

/// <summary>A component with a colour that animator tracks (and tints) may change: widgets' graphics, mesh renderers.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
