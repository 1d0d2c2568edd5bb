using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Core;

/// <summary>
/// The card of one ad on screen: it counts down in real time while game time stands still, and
/// ends as finished when the count runs out or as skipped when the player closes it first.
/// </summary>
public class AdOverlay : Behaviour
{
    /// <summary>What kind of ad this is ("REWARDED VIDEO", "ADVERTISEMENT").</summary>
    public Text? Kind;
    public Text? Countdown;

    private float _left;
    private float _savedTimeScale = 1f;
    private Action<ShowResult>? _done;

    internal void Begin(string kind, float seconds, Action<ShowResult> done)
    {
        if (Kind != null) Kind.Value = kind;
        _left = seconds;
        _done = done;
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        ShowCountdown();
    }

    protected override void Update()
    {
        if (_done == null) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) End(ShowResult.Finished);
        else ShowCountdown();
    }

    /// <summary>The close control: before the countdown has run out the ad counts as skipped.</summary>
    public void Close() => End(_left > 0f ? ShowResult.Skipped : ShowResult.Finished);

    private void ShowCountdown()
    {
        Countdown?.SetNumber((int)MathF.Ceiling(_left));
    }

    private void End(ShowResult result)
    {
        var done = _done;
        if (done == null) return;
        _done = null;
        Time.TimeScale = _savedTimeScale;
        Destroy(GameObject);
        done(result);
    }
}
