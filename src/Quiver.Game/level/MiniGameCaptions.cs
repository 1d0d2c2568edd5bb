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

    private bool _written;

    private ScoresManager? Referee => SceneSingleton.Live(ScoresManager.instance, Engine);

    protected override void Update()
    {
        if (_written || !ScoresManager.isCompleted || Referee is not { FreeCoins: true }) return;
        _written = true;
        if (ResultTitle != null) ResultTitle.Value = Ending();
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
