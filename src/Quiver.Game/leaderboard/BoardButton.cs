using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Rescue;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// A button that opens a board: of the level being played (its result box), of the rescue level the
/// rescue menu plays next, or of the level grid's highest open level. Logged in, its caption shows
/// the player's place on that board. It hides where there is no board (the coin mini-games).
/// </summary>
public sealed class BoardButton : Behaviour
{
    /// <summary>"level" (the active scene), "rescue" (the rescue menu's next level) or "grid" (the highest open stage level).</summary>
    public string Of = "level";
    public Text? Caption;

    public string Level => Of switch
    {
        "rescue" => UIManager.LevelScene(Math.Clamp(Profile.GetInt(ProfileKeys.MiniLevelNo), 1, BoardLevels.Rescues)),
        "grid" => Math.Clamp(Profile.GetInt(ProfileKeys.UnlockLevel) + 1, 1, BoardLevels.Stages).ToString(CultureInfo.InvariantCulture),
        _ => Scenes.ActiveSceneName,
    };

    protected override void Start()
    {
        if (!BoardLevels.Has(Level))
        {
            GameObject.SetActive(false);
            return;
        }
        GetComponent<Button>()?.AddListener(Open);
        if (Of != "rescue" || Caption == null) return;
        string level = Level;
        Engine.GetModule<Boards>().Places(places =>
        {
            if (!IsDestroyed && places?.FirstOrDefault(p => p.Level == level) is { } mine) Caption.Value = $"BOARD #{mine.Rank.ToString(CultureInfo.InvariantCulture)}";
        });
    }

    public void Open()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        BoardPanel.Open(Engine, Level);
    }
}
