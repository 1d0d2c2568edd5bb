namespace Quiver.Game.Menu.Settings;

/// <summary>What a row of the settings page changes.</summary>
public enum SettingKind
{
    /// <summary>A setting that takes one of a few values; a press moves to the next.</summary>
    Choice,
    /// <summary>The window's width and height together ("1920x1080").</summary>
    Resolution,
    /// <summary>The sound switch, kept in the profile.</summary>
    Sound,
    /// <summary>The volume, kept in the profile, set with the row's slider.</summary>
    Volume,
    /// <summary>The keys of an action; a press waits for the next key or pad button.</summary>
    Keys,
}
