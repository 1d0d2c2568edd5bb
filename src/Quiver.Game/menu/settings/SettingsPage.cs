using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.UI;

namespace Quiver.Game.Menu.Settings;

/// <summary>
/// The settings page the home screen's OPTIONS opens: tabs of rows (display, sound and aim, keys,
/// accessibility), each changing its setting at once. BACK (or Escape) closes it.
/// </summary>
public class SettingsPage : Behaviour
{
    /// <summary>The tabs' pages, in the order of their buttons.</summary>
    public List<GameObject> pages = new();
    /// <summary>The tab buttons' images, lit for the page shown.</summary>
    public List<Image> tabs = new();
    public Color tabColor = new(0.24f, 0.35f, 0.5f);
    public Color shownTabColor = new(0.96f, 0.77f, 0.26f);

    public int Shown { get; private set; }

    public void Open()
    {
        GameObject.SetActive(true);
        ShowTab(0);
    }

    public void Close() => GameObject.SetActive(false);

    public void ShowTab(int index)
    {
        if (index < 0 || index >= pages.Count) return;
        Shown = index;
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == index);
        for (int i = 0; i < tabs.Count; i++) tabs[i].Color = i == index ? shownTabColor : tabColor;
    }

    /// <summary>Every action on the keys page goes back to its own keys.</summary>
    public void ResetKeys()
    {
        foreach (var row in GameObject.GetComponentsInChildren<SettingRow>(includeInactive: true))
            if (row.kind == SettingKind.Keys) Engine.PlayerSettings.Choose($"{KeyBindings.SettingsSection}:{row.setting}", null);
    }
}
