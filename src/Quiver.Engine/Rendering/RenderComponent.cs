using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>
/// Base of the components the window draws from (cameras, renderers, lights, the sky): while
/// their object is active in the scene they are listed in the engine's <see cref="RenderModule"/>.
/// </summary>
public abstract class RenderComponent : ModuleComponent<RenderModule>;
