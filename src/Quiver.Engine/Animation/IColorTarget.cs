namespace Quiver.Engine;

/// <summary>A component with a colour that animator tracks (and tints) may change: widgets' graphics, mesh renderers.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
