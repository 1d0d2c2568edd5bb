using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Menu;

namespace Quiver.Game.Level;

/// <summary>
/// One button of the level grid, named by its level number: open while the level before it has
/// been completed, and a press starts the level two seconds later behind the menu's loading cover.
/// </summary>
public class LevelLoader : Behaviour
{
    public string? LockSprt;
    public string? UnlockSprt;
    /// <summary>The button's caption, found among its children.</summary>
    public Text? noTxt;

    protected override void Start()
    {
        noTxt = GetComponentInChildren<Text>(includeInactive: true);
        if (noTxt != null) noTxt.Value = Name;
        GetComponent<Button>()?.AddListener(onClick);
        levelLockCheck();
        if (!Profile.HasKey(ProfileKeys.UnlockLevel)) Profile.SetInt(ProfileKeys.UnlockLevel, 0);
    }

    public void levelLockCheck()
    {
        int level = int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
        bool locked = level - 1 > Profile.GetInt(ProfileKeys.UnlockLevel);
        if (GetComponent<Button>() is { } button) button.Interactable = !locked;
        if (noTxt != null) noTxt.Value = locked ? "" : level.ToString(CultureInfo.InvariantCulture);
        if (GetComponent<Image>() is { } image) image.Sprite = locked ? LockSprt : UnlockSprt;
    }

    public void onClick()
    {
        var menu = SceneSingleton.Live(MenuPage.instance, Engine);
        if (Profile.GetInt(ProfileKeys.Help) == 0)
        {
            menu?.Levels1HelpBtnText?.SetActive(false);
            Profile.SetInt(ProfileKeys.Help, 1);
        }
        SoundCue.Play(Engine, s => s.ButtonClick);
        menu?.Wait?.SetActive(true);
        Invoke(nameof(ChangeScene), 2f);
    }

    public void ChangeScene()
    {
        Scenes.LoadScene(Name);
        // A level not built yet is refused with a line; the cover must not stay over the menu.
        if (!Scenes.Exists(Name)) SceneSingleton.Live(MenuPage.instance, Engine)?.Wait?.SetActive(false);
    }
}
