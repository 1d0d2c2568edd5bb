using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

// Pause and resume: the pause box slides in over the backdrop, then time stops.
public partial class ScoresManager
{
    public void onPausedClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (isFailed || isCompleted) return;
        isPaused = true;
        StartCoroutine(BoxEffectWithWait(pauseAnim, 0.5f, Open));
    }

    /// <summary>The pause presentation: the panel parks, the box slides in, and 2 s later time stops.</summary>
    public void pause()
    {
        Hud?.ParkEquipmentPanel();
        var panel = PausePanel;
        if (panel != null) Tweens.MoveLocal(panel, Vector3.Zero, 0.1f, 0.1f, Ease.Default, Axes.X);
        Invoke(nameof(timescalepause), 2f);
    }

    public void timescalepause() => Time.TimeScale = 0f;

    public void onResumeClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        isPaused = false;
        // A freeze still pending from this pause must not stop the game once it runs again.
        CancelInvoke(nameof(timescalepause));
        var panel = PausePanel;
        if (panel != null) Tweens.MoveLocal(panel, new Vector3(2000f, 0f, 0f), 0.1f, 0.1f, Ease.Default, Axes.X);
        boxBg?.SetActive(false);
        Time.TimeScale = 1f;
    }

    private GameObject? PausePanel => pauseBox is { Transform.ChildCount: > 0 } box ? box.Transform.GetChild(0).GameObject : null;
}
