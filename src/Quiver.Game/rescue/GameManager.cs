using Quiver.Game.Core;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;

namespace Quiver.Game.Rescue;

/// <summary>
/// One rescue level's rules: the victims still to save, the arrows left, the score of this attempt
/// and the level's state. A level ends once: a win stays a win and a loss a loss.
/// </summary>
public sealed class GameManager : Behaviour
{
#pragma warning disable CA2211 // the scene singleton other scripts reach
    public static GameManager? instance;
#pragma warning restore CA2211

    public int levelNumber = 1;
    public int girlMustSave = 10;
    public int arrowAvailable = 10;
    public int perfectScore = 1000;
    public int score;
    public string levelName = "";
    public GameState state;

    private int _arrowsAtStart;
    private float _startedAt;
    private float? _endedAt;

    public static GameState CurrentState => instance?.state ?? GameState.Menu;

    public static int arrowCurrent
    {
        get => instance?.arrowAvailable ?? 0;
        set { if (instance != null) instance.arrowAvailable = value; }
    }

    public static int girlCurrent
    {
        get => instance?.girlMustSave ?? 0;
        set { if (instance != null) instance.girlMustSave = value; }
    }

    public static int Score
    {
        get => instance?.score ?? 0;
        set { if (instance != null) instance.score = value; }
    }

    /// <summary>The level's best score, kept in the profile under the level's scene name.</summary>
    public static int HighScore
    {
        get => instance == null ? 0 : instance.Engine.Profile.GetInt(instance.levelName);
        set => instance?.Engine.Profile.SetInt(instance.levelName, value);
    }

    public static bool isPerfect => instance != null && instance.score >= instance.perfectScore;

    protected override void Awake()
    {
        instance = this;
        levelName = GameObject.Scene?.Name ?? Scenes.ActiveSceneName;
        state = GameState.Playing;
        _arrowsAtStart = arrowAvailable;
        _startedAt = Time.Time;
    }

    /// <summary>Once the level has ended, every frame: the run's result (score, arrows shot, seconds to the end) as a recording and the leaderboards take it.</summary>
    protected override void Update()
    {
        if (state is not (GameState.Success or GameState.Fail)) return;
        _endedAt ??= Time.Time - _startedAt;
        Engine.GetModule<RunOutcome>().Report(levelName, state == GameState.Success, new RunResult(score, _arrowsAtStart - arrowAvailable, _endedAt.Value));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>One victim rescued: the last one needed wins the level.</summary>
    public void Rescued()
    {
        girlMustSave -= 1;
        if (girlMustSave > 0 || state is GameState.Success or GameState.Fail) return;
        CheckHighScore();
        state = GameState.Success;
        SceneSingleton.Live(UIManager.instiance, Engine)?.ShowGameSuccess();
    }

    /// <summary>A victim died: the level is lost, unless it was already won.</summary>
    public void Fail()
    {
        if (state is GameState.Success or GameState.Fail) return;
        state = GameState.Fail;
        SceneSingleton.Live(UIManager.instiance, Engine)?.ShowGameFail();
    }

    /// <summary>An arrow ended its flight: with none left and the level not won, the out-of-arrows screen comes.</summary>
    public static void ArrowFinish()
    {
        if (instance == null || instance.arrowAvailable > 0 || instance.state == GameState.Success) return;
        SceneSingleton.Live(UIManager.instiance, instance.Engine)?.ShowOutOfArrow();
    }

    public void CheckHighScore()
    {
        if (score > HighScore) HighScore = score;
    }
}
