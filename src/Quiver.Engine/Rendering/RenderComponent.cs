using Quiver.Engine.Core;
namespace Quiver.Engine.Rendering;

/// <summary>
/// Base of the components the window draws from (cameras, renderers, lights, the sky): while
/// their object is active in the scene they are listed in the engine's <see cref="RenderModule"/>.
/// </summary>
public abstract class RenderComponent : Component, IEngineComponent
{
    private bool _registered;

    internal abstract void AddTo(RenderModule module);
    internal abstract void RemoveFrom(RenderModule module);

    void IEngineComponent.OnAttached()
    {
        if (GameObject.ActiveInHierarchy) Register();
    }

    void IEngineComponent.OnActiveChanged(bool active)
    {
        if (active) Register();
        else Unregister();
    }

    void IEngineComponent.OnRemoved() => Unregister();

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        AddTo(Engine.GetModule<RenderModule>());
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        RemoveFrom(Engine.GetModule<RenderModule>());
    }
}
