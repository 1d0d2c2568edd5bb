namespace Quiver.Engine.Core;

/// <summary>Engine components that are not behaviours but want to hear about activation (renderers, colliders).</summary>
public interface IEngineComponent
{
    void OnAttached();
    void OnActiveChanged(bool active);
    void OnRemoved();
}
