/*
 * Shows one level's leaderboard and lets the player page through the boards or watch a listed run.
 * Open builds the panel from its template and calls Show, which clears the old board and asks
 * Boards for the new one; the answer lands in _view and Fill writes it into the rows made by
 * Awake. Step goes through Show again, while WatchRow picks its run from _view through Entries.
 * Answers arrive by callback, so each callback checks that the panel still exists before touching
 * it.
 */
using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Net.Leaderboard;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// A level's board over the screen: its top runs (name, score, arrows, seconds), a WATCH button on
/// each, the player's own place, the levels before and after it, and CLOSE (or Escape).
/// </summary>
public sealed class BoardPanel : Behaviour
{
    public const string TemplateName = "leaderboard/BoardPanel";
    public const int Shown = 10;
    private const float RowStep = 42f;

    public Text? Title;
    public Text? Status;
    /// <summary>Holds one row, copied for the others.</summary>
    public GameObject? Rows;

    private readonly List<(GameObject Row, Text Text)> _rows = new();
    private BoardView? _view;

    public string Level { get; private set; } = "1";
    /// <summary>
    /// Empty until a board has been read, which also makes WatchRow ignore presses during a read.
    /// </summary>
    public IReadOnlyList<BoardEntry> Entries => _view?.Top ?? [];

    public static BoardPanel? Open(GameEngine engine, string level)
    {
        // A missing template gives null and opens nothing.
        if (!engine.Content.TryGetTemplate(TemplateName, out var template)) return null;
        var panel = engine.Instantiate(template!).GetComponent<BoardPanel>();
        panel?.Show(level);
        return panel;
    }

    protected override void Awake()
    {
        Bind("Panel/Previous", () => Step(-1));
        Bind("Panel/Next", () => Step(1));
        Bind("Panel/Close", Close);
        if (Rows?.Transform is not { ChildCount: > 0 } rows) return;
        var first = rows.GetChild(0).GameObject;
        for (int i = 0; i < Shown; i++)
        {
            var row = i == 0 ? first : Engine.Instantiate(first, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, rows);
            // The template row serves as row 0 and stays in place, so offsets count from it: row 2
            // sits 84 units lower.
            row.Transform.LocalPosition = first.Transform.LocalPosition - new System.Numerics.Vector3(0f, RowStep * i, 0f);
            row.Name = "Row" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // The lambda needs its own copy: the loop variable is shared, and each button would
            // otherwise pass its final value, 10.
            int index = i;
            row.Transform.Find("Watch")?.GameObject.GetComponent<Button>()?.AddListener(() => WatchRow(index));
            // The text may be null despite the mark; Fill checks for that before writing.
            _rows.Add((row, row.Transform.Find("Text")?.GameObject.GetComponent<Text>()!));
        }
    }

    private void Bind(string path, Action action) => GameObject.Transform.Find(path)?.GameObject.GetComponent<Button>()?.AddListener(action);

    public void Show(string level)
    {
        Level = level;
        _view = null;
        // Level "12" gives "LEVEL 12 BOARD", and "Lv 3" gives "RESCUE LV 3 BOARD".
        if (Title != null) Title.Value = (BoardLevels.RescueNumber(level) > 0 ? "RESCUE " + level.ToUpperInvariant() : "LEVEL " + level) + " BOARD";
        Say("READING THE BOARD");
        foreach (var (row, _) in _rows) row.SetActive(false);
        Engine.GetModule<Boards>().View(level, Shown, view =>
        {
            // Drops a late answer: after two quick presses of Next, the first level's board must
            // not fill the second's rows.
            if (IsDestroyed || Level != level) return;
            _view = view;
            Fill(view);
        });
    }

    private void Fill(BoardView view)
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            bool shown = i < view.Top.Count;
            _rows[i].Row.SetActive(shown);
            if (shown && _rows[i].Text is { } text) text.Value = Line(view.Top[i]);
        }
        // The order matters: an error comes first because its board may look empty, and the login
        // hint is left for a player without a place on a board that has runs.
        Say(view.Error != null ? "BOARD OFFLINE"
            : view.Mine is { } mine ? $"YOUR PLACE: #{mine.Rank.ToString(CultureInfo.InvariantCulture)}"
            : view.Top.Count == 0 ? "NO RUNS YET"
            : Engine.GetModule<Core.Online.SocialSdk>().IsLoggedIn ? "WIN THE LEVEL TO BE LISTED" : "LOG IN TO BE LISTED");
    }

    private string Line(BoardEntry e)
    {
        string score = BoardLevels.StageNumber(Level) > 0 ? CoinText.Format(e.Score) + " COINS" : e.Score.ToString(CultureInfo.InvariantCulture) + " POINTS";
        return string.Create(CultureInfo.InvariantCulture, $"{e.Rank}. {e.Name.ToUpperInvariant()}   {score}   {e.Arrows} ARROWS   {e.Seconds:0.0} S");
    }

    private void Say(string line)
    {
        if (Status != null) Status.Value = line;
    }

    /// <summary>The board of the level before or after this one, round the list of boards.</summary>
    public void Step(int by)
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        var levels = BoardLevels.All().ToList();
        int at = levels.IndexOf(Level);
        // The remainder keeps the sign in C#, so the count is added before the second one: from
        // index 0 back by 1 gives -1, then 49, the last of 50 boards.
        Show(levels[((at + by) % levels.Count + levels.Count) % levels.Count]);
    }

    public void WatchRow(int index)
    {
        if (index >= Entries.Count) return;
        SoundCue.Play(Engine, s => s.ButtonClick);
        var entry = Entries[index];
        Say("DOWNLOADING THE RUN");
        Engine.GetModule<BoardWatch>().Watch(Level, entry.Entry, entry.Name, line =>
        {
            // The player may close the panel while the download is still reporting.
            if (!IsDestroyed) Say(line);
        });
    }

    public void Close()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Engine.Destroy(GameObject);
    }
}
