using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Rescue;

/// <summary>
/// The rescue level's result screens and their buttons. A win takes the fail screen away for good,
/// so nothing can fail a won level on screen; running out of arrows shows its panel and then the
/// fail screen. The next-level button shows only where a next level exists.
/// </summary>
public sealed class UIManager : Behaviour
{
#pragma warning disable CA2211 // the scene singleton other scripts reach
    public static UIManager? instiance;
#pragma warning restore CA2211

    public GameObject? GameSuccess;
    public GameObject? GameFail;
    public GameObject? OutOfArrow;
    /// <summary>The success panel's next-level button.</summary>
    public GameObject? NextButton;

    protected override void Awake()
    {
        instiance = this;
        GameSuccess?.SetActive(false);
        GameFail?.SetActive(false);
        OutOfArrow?.SetActive(false);
    }

    protected override void Start() => NextButton?.SetActive(Scenes.Exists(LevelScene(Profile.GetInt(ProfileKeys.MiniLevelNo) + 1)));

    protected override void OnDestroy()
    {
        if (instiance == this) instiance = null;
    }

    public static string LevelScene(int number) => "Lv " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ShowGameSuccess()
    {
        if (GameFail != null) Destroy(GameFail);
        GameFail = null;
        Invoke(nameof(ShowSuccessPanel), 1.5f);
    }

    public void ShowGameFail() => Invoke(nameof(ShowFailPanel), 1.5f);

    public void ShowOutOfArrow() => Invoke(nameof(ShowOutOfArrowPanel), 0.5f);

    public void ShowSuccessPanel() => GameSuccess?.SetActive(true);

    public void ShowFailPanel()
    {
        if (GameFail is { IsDestroyed: false } panel) panel.SetActive(true);
    }

    public void ShowOutOfArrowPanel()
    {
        OutOfArrow?.SetActive(true);
        Invoke(nameof(ShowFailPanel), 1.5f);
    }

    public void RestartGame()
    {
        Click();
        Scenes.LoadScene(Scenes.ActiveSceneIndex);
    }

    public void Home()
    {
        Click();
        Scenes.LoadScene("MiniGameMenu");
    }

    public void NextLevel()
    {
        Click();
        int n = Profile.GetInt(ProfileKeys.MiniLevelNo);
        Scenes.LoadScene(LevelScene(n + 1));
        Profile.SetInt(ProfileKeys.MiniLevelNo, n + 1);
    }

    private void Click() => SoundManager2d.PlaySfx(this, "ButtonClick");
}
