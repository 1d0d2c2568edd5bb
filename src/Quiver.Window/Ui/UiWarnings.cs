using Quiver.Engine.Core;

namespace Quiver.Window.Ui;

/// <summary>Drawing problems of one engine, each logged once rather than every frame.</summary>
internal sealed class UiWarnings : EngineModule
{
    private readonly HashSet<string> _said = new();

    /// <summary>Logs the warning about <paramref name="subject"/> the first time only; its text is built then, not every frame.</summary>
    public void Once(string subject, Func<string, string> warning)
    {
        if (_said.Add(subject)) Engine.Log.Warning(warning(subject));
    }
}
