using Quiver.Engine;

namespace Quiver.Window;

/// <summary>Drawing problems of one engine, each logged once rather than every frame.</summary>
internal sealed class UiWarnings : EngineModule
{
    private readonly HashSet<string> _said = new();

    public void Once(string text)
    {
        if (_said.Add(text)) Engine.Log.Warning(text);
    }
}
