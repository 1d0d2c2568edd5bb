namespace Quiver.Screens;

/// <summary>One thing done to reach a state: a tap on a widget, or a result forced by the tool.</summary>
internal sealed record Step(string Label, string? Tap = null, Force? Force = null)
{
    /// <summary>Real seconds the step is given to play out: a popup's entrance, or a result box's count-up.</summary>
    public float Settle => Force != null ? 8f : 1.5f;

    public override string ToString() => Label;
}

/// <summary>A screen as a player sees it: a scene, and the steps from its start.</summary>
internal sealed record ScreenState(Start Start, IReadOnlyList<Step> Steps)
{
    public string Scene => Start.Scene;
    public string Name => Steps.Count == 0 ? "start" : string.Join(" > ", Steps);

    /// <summary>A file name for the state ("Home-Stage-Back").</summary>
    public string FileName
    {
        get
        {
            var name = Scene + (Steps.Count == 0 ? "" : "-" + string.Join('-', Steps.Select(s => s.Label)));
            return new string(name.Select(c => char.IsLetterOrDigit(c) || c == '-' ? c : '_').ToArray());
        }
    }

    public ScreenState Then(Step step) => this with { Steps = [.. Steps, step] };
}
