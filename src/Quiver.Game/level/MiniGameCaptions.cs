using Quiver.Game.Core;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Archery;

namespace Quiver.Game.Level;

/// <summary>
/// The words of a coin mini-game: the title its HUD shows instead of a level number, and a result
/// box headed by what ended the game (the time, the arrows, a person hit, or every target down)
/// rather than a level's "LEVEL COMPLETED", which a game that paid nothing would read as a win.
/// </summary>
public class MiniGameCaptions : Behaviour
{
    public const string TimeUp = "TIME UP";
    public const string OutOfArrows = "OUT OF ARROWS";
    public const string PersonHit = "YOU HIT A PERSON";
    public const string AllHit = "EVERY TARGET HIT";

    /// <summary>The game's name as the home screen offers it ("BALLOONS").</summary>
    public string Title = "";
    /// <summary>The heading of the completion box.</summary>
    public Text? ResultTitle;
    /// <summary>The band behind the heading: a win's green, turned to <see cref="NothingWon"/> when the game hit nothing.</summary>
    public Image? ResultHeader;
    public Color NothingWon = new(0.36f, 0.42f, 0.49f);

    private bool _written;

    private ScoresManager? Referee => SceneSingleton.Live(ScoresManager.instance, Engine);

    protected override void Update()
    {
        if (_written || !ScoresManager.isCompleted || Referee is not { FreeCoins: true }) return;
        _written = true;
        if (ResultTitle != null) ResultTitle.Value = Ending();
        bool hitSomething = Referee is { wonCoins: > 0 } || shooot.hittedTargets > 0;
        if (ResultHeader != null && !hitSomething) ResultHeader.Color = NothingWon;
    }

    /// <summary>Read in the frame the game ended, while the countdown and the arrows still show why.</summary>
    private string Ending()
    {
        if (ScoresManager.isHumanHit) return PersonHit;
        if (SceneSingleton.Live(ShootingTimmer.instance, Engine) is { time: <= 1 }) return TimeUp;
        if (shooot.AvlblMoves <= 0) return OutOfArrows;
        return AllHit;
    }
}
