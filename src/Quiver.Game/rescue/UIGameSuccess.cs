using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Rescue;

/// <summary>The success panel: the first time it shows, the level's score is paid into the coins and shown with the best score (and the board's line is read), and a perfect level earns its star a second later.</summary>
public sealed class UIGameSuccess : Behaviour
{
    public AudioClip? soundShowUp;
    public Text? scoreLabel;
    public Text? bestLabel;
    public GameObject? perfectStar;

    private bool _shown;

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        perfectStar?.SetActive(false);
        SoundManager2d.PlaySfx(this, soundShowUp);
        int score = GameManager.Score;
        // The score is paid as coins, so it reads as coins do.
        scoreLabel?.ShowCoins(score);
        if (score > 0) Coins.Add(Profile, score);
        bestLabel?.ShowCoins(GameManager.HighScore);
        if (GameManager.isPerfect) Invoke(nameof(ShowStar), 1f);
        GetComponentInChildren<Leaderboard.BoardLine>(includeInactive: true)?.LevelWon();
    }

    public void ShowStar() => perfectStar?.SetActive(true);
}
