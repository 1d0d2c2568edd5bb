using System.Globalization;
using System.Text;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core.Online;
using Quiver.Net.Leaderboard;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// A line on a level's result box: the board's top runs and the player's place on it, read when the
/// level is won by a logged-in player (a replay from a fresh profile is never logged in, so it reads nothing and stays the same),
/// and read again once the server has answered the run just sent.
/// </summary>
public sealed class BoardLine : Behaviour
{
    public int Top = 3;

    /// <summary>The level was won: reads its board, after looking for a remembered login when the level was started on its own (not from the home screen).</summary>
    public void LevelWon()
    {
        string level = Scenes.ActiveSceneName;
        if (!BoardLevels.Has(level) || GetComponent<Text>() is not { } text) return;
        var social = Engine.GetModule<SocialSdk>();
        if (social.IsInitialized) Read(level, text, social);
        else social.Init(() => Read(level, text, social));
    }

    private void Read(string level, Text text, SocialSdk social)
    {
        if (!social.IsLoggedIn || IsDestroyed) return;
        text.Value = "BOARD ...";
        GameObject.SetActive(true);
        ReadBoard(level, text);
        var runs = Engine.GetModule<BoardRuns>();
        runs.Answered -= Answered;
        runs.Answered += Answered;
    }

    private void ReadBoard(string level, Text text) => Engine.GetModule<Boards>().View(level, Top, view =>
    {
        if (!IsDestroyed) text.Value = Describe(view);
    });

    private void Answered(string level, SentRun answer)
    {
        if (IsDestroyed || level != Scenes.ActiveSceneName || GetComponent<Text>() is not { } text) return;
        if (answer.Refusal != null) text.Value = "BOARD: THIS RUN WAS NOT LISTED";
        else ReadBoard(level, text);
    }

    protected override void OnDestroy()
    {
        if (Engine.FindModule<BoardRuns>() is { } runs) runs.Answered -= Answered;
    }

    public static string Describe(BoardView view)
    {
        if (view.Error != null) return "BOARD OFFLINE";
        if (view.Top.Count == 0) return "BOARD: NO RUNS YET";
        var line = new StringBuilder("BOARD");
        foreach (var e in view.Top) line.Append(CultureInfo.InvariantCulture, $"  {e.Rank}. {e.Name.ToUpperInvariant()} {e.Score}");
        if (view.Mine is { } mine) line.Append(CultureInfo.InvariantCulture, $"   YOU #{mine.Rank}");
        return line.ToString();
    }
}
