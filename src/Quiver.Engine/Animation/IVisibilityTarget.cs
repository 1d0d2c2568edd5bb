namespace Quiver.Engine.Animation;

/// <summary>A component that can be switched off without deactivating its object (a graphic, a renderer); animator tracks use it.</summary>
public interface IVisibilityTarget
{
    bool Enabled { get; set; }
}
