using Quiver.Game.Core;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.UI;

namespace Quiver.Game.Rescue;

/// <summary>
/// Pause of a rescue level (the pause button or Escape): the bow and the victims' health stop while
/// arrows, birds and clouds go on, since game time is not stopped. A level that has ended is not
/// paused, so pausing can never take a win or a loss back.
/// </summary>
public sealed class UIGamePause : Behaviour
{
    public GameObject? Dark;
    public Image? buttonPause;
    public string PauseButtonUp = "triangle";
    public string PauseButtonDown = "pause";
    public Animator? anim;
    public bool isPause;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Pause();
    }

    public void Pause()
    {
        var manager = SceneSingleton.Live(GameManager.instance, Engine);
        if (manager == null || manager.state is not (GameState.Playing or GameState.Pause)) return;
        isPause = !isPause;
        manager.state = isPause ? GameState.Pause : GameState.Playing;
        Dark?.SetActive(isPause);
        anim?.SetTrigger(isPause ? "Move In" : "Move Out");
        if (buttonPause != null) buttonPause.Sprite = isPause ? PauseButtonUp : PauseButtonDown;
    }
}
