using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>
/// Brings on a level's second and third sets of targets: once a station's targets are down (and, on
/// a board level, enough coins are won) the next station follows two seconds later.
/// </summary>
public class SceneChanger : Behaviour
{
    private const string TargetTag = "Target";
    private const string ParachuteHint = "HIT PARACHUTE AND COLLECT THE COINS";

    public static SceneChanger? instance { get; private set; }

    /// <summary>The three stations: groups of targets at different places.</summary>
    public GameObject? Scene1;
    public GameObject? Scene2;
    public GameObject? Scene3;
    /// <summary>Objects tagged "Target" present now.</summary>
    public int SceneTarget;
    /// <summary>Stations already finished: 0, 1 or 2.</summary>
    public int count;
    /// <summary>Board levels: coins won needed to leave station 1 and station 2.</summary>
    public int conditionfor1;
    public int conditionfor2;
    /// <summary>The switch to station 2 / station 3 has been scheduled.</summary>
    public bool only;
    public bool only2;

    private ScoresManager? Referee => SceneSingleton.Live(ScoresManager.instance, Engine);
    private InGameUIManager? Hud => SceneSingleton.Live(InGameUIManager.instance, Engine);
    private SoundManager? Sounds => SceneSingleton.Live(SoundManager.instance, Engine);
    private targetHit? LastTarget => SceneSingleton.Live(targetHit.instance, Engine);

    protected override void Start()
    {
        Profile.SetInt(ProfileKeys.SceneNo, 1);
        instance = this;
        SceneTarget = 1;
        Invoke(nameof(OffIt), 0.2f);
        Invoke(nameof(SceneCount), 0.3f);
    }

    public void OffIt()
    {
        Profile.SetInt(ProfileKeys.SceneNo, 1);
        Scene2?.SetActive(false);
        Scene3?.SetActive(false);
    }

    public void SceneCount() => SceneTarget = Engine.Objects.CountWithTag(TargetTag);

    protected override void Update()
    {
        SceneTarget = Engine.Objects.CountWithTag(TargetTag);
        var scores = Referee;
        if (scores == null) return;
        if (Hud?.IsStarFlashing ?? false) scores.WonCoinsCal();
        if (SceneTarget != 0) return;
        bool board = scores.Board;
        float aimBack = board ? 3f : 1.5f;
        if (count == 0 && !only && (!board || scores.wonCoins >= conditionfor1))
        {
            Schedule(nameof(one), aimBack, board);
            only = true;
        }
        if (count == 1 && !only2 && (!board || scores.wonCoins >= conditionfor2))
        {
            Schedule(nameof(two), aimBack, board);
            only2 = true;
        }
    }

    private void Schedule(string station, float aimBack, bool board)
    {
        // On a board level the boards hit in the last two seconds may go too.
        if (board && LastTarget is { } t) t.yes = true;
        Invoke(station, 2f);
        Invoke(nameof(OnTouchArea), aimBack);
    }

    /// <summary>Station 2.</summary>
    public void one()
    {
        PlayOnShooter(Sounds?.set2);
        Profile.SetInt(ProfileKeys.SceneNo, 2);
        if (Scene1 != null) Destroy(Scene1);
        Scene2?.SetActive(true);
        SceneTarget = Engine.Objects.CountWithTag(TargetTag);
        count = 1;
        ClearRemoval();
        if (Profile.GetInt(ProfileKeys.ones) == 0) ShowParachuteHint();
    }

    /// <summary>Station 3, watched from the side camera. It comes whatever the level's state (a pause in
    /// the two seconds before would otherwise keep it away for good); only its sound waits for a level in play.</summary>
    public void two()
    {
        if (!ScoresManager.isFailed && !ScoresManager.isCompleted && !ScoresManager.isPaused) PlayOnShooter(Sounds?.set3);
        Profile.SetInt(ProfileKeys.SceneNo, 3);
        if (Referee is { } scores) scores.sidecam = true;
        if (Scene2 != null) Destroy(Scene2);
        Scene3?.SetActive(true);
        count = 2;
        SceneTarget = Engine.Objects.CountWithTag(TargetTag);
        ClearRemoval();
    }

    public void OnTouchArea()
    {
        if (Hud?.TouchArea is { } area) area.Enabled = true;
    }

    private void ShowParachuteHint()
    {
        Referee?.boxBg?.SetActive(true);
        Hud?.ShowMainPopUp(ParachuteHint);
        Time.TimeScale = 0.1f;
        Profile.SetInt(ProfileKeys.ones, 1);
    }

    private void ClearRemoval()
    {
        if (LastTarget is { } t) t.yes = false;
    }

    private void PlayOnShooter(AudioClip? clip)
    {
        if (clip != null) SceneSingleton.Live(shooot.instance, Engine)?.Source?.PlayOneShot(clip);
    }
}
