/*
 * Works the options page by taps and key presses and checks that each change takes effect at once.
 * A test opens the page from the home screen, picks a tab, presses a row's value and then compares
 * three things: the player's stored choice, the setting in force and the text shown. Key rows are
 * different: a press makes them wait, and the next key down becomes the binding. The last test
 * leaves the menu and watches a target face follow its setting in a running scene.
 */
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Rendering;
using Quiver.Engine.Testing;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Menu.Settings;

namespace Quiver.Game.Tests.Menu;

/// <summary>The options page: every row changes its setting at once and shows it; key rows take the next key.</summary>
[Collection("Game statics")]
public class OptionsPageTests
{
    /// <summary>
    /// Goes the player's way, through the settings popup to its options button, with time for each
    /// to arrive. The check at the end makes a failure to open the page show up here, and not as a
    /// puzzling miss in a later tap.
    /// </summary>
    private static HomeFixture Opened()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        f.H.Run(3f);
        f.Tap(f.Find("Backdrop/ZelvornBg/Settingbtn"));
        f.H.Run(1f);
        f.Tap(f.Find("Popups/SettingPopup/OptionsBtn"));
        f.H.Step(2);
        Assert.True(f.Shown(f.Find("Popups/SettingsPage")), "OPTIONS did not open the page");
        return f;
    }

    private static SettingRow Row(HomeFixture f, string page, string row) => f.Find($"Popups/SettingsPage/Panel/Pages/{page}/{row}").GetComponent<SettingRow>()!;

    private static void Press(HomeFixture f, SettingRow row)
    {
        // The press lands on the row's value, not on the row's own centre, and the frame after it
        // lets the row react.
        f.Tap(row.GameObject.Transform.Find("Value")!.GameObject);
        f.H.Step();
    }

    /// <summary>
    /// The number is the position of the row's tab in the list of four below. The tab has to be
    /// opened first, because a tap goes to a place on the screen and would miss a row on a hidden
    /// page.
    /// </summary>
    [Theory]
    [InlineData("Display", "Mode", 0, "Window:Fullscreen", "true", "FULLSCREEN")]
    [InlineData("Display", "VSync", 0, "Window:VSync", "false", "OFF")]
    [InlineData("Display", "FrameCap", 0, "Window:FrameCap", "30", "30")]
    [InlineData("Aim", "Aiming", 1, "Controls:Aiming", "Direct", "MOUSE-LOOK")]
    [InlineData("Aim", "Sensitivity", 1, "Controls:Sensitivity", "125", "125 %")]
    [InlineData("Aim", "Invert", 1, "Controls:InvertY", "true", "ON")]
    [InlineData("Access", "UiScale", 3, "Ui:Scale", "125", "125 %")]
    [InlineData("Access", "ColourBlind", 3, "Accessibility:ColourBlindTarget", "true", "ON")]
    public void A_press_on_a_row_moves_its_setting_to_the_next_value_and_shows_it(string page, string row, int tab, string key, string value, string shown)
    {
        var f = Opened();
        f.Tap(f.Find("Popups/SettingsPage/Panel/" + new[] { "DisplayTab", "AimTab", "KeysTab", "AccessTab" }[tab]));
        f.H.Step();
        var r = Row(f, page, row);
        Press(f, r);
        // The first check reads what the player chose, the second what the engine now uses; a
        // choice that was stored but not applied would fail the second.
        Assert.Equal(value, f.Engine.PlayerSettings.Chosen(key));
        Assert.Equal(value, f.Engine.Settings[key]);
        Assert.Equal(shown, r.valueText!.Value);
    }

    [Fact]
    public void The_resolution_row_sets_width_and_height_together_and_the_sound_row_the_profiles_switch()
    {
        var f = Opened();
        var resolution = Row(f, "Display", "Resolution");
        Press(f, resolution);
        // One press has to change both numbers, so the window never gets the width of one size
        // with the height of another.
        Assert.Equal(("1600", "900"), (f.Engine.Settings[AppSettings.WindowWidth], f.Engine.Settings[AppSettings.WindowHeight]));
        Assert.Equal("1600 × 900", resolution.valueText!.Value);

        f.Tap(f.Find("Popups/SettingsPage/Panel/AimTab"));
        f.H.Step();
        Press(f, Row(f, "Aim", "Sound"));
        // Sound is kept in the player's profile and not among the engine's settings, so it is read
        // from there.
        Assert.False(SoundSettings.IsOn(f.Profile));
    }

    /// <summary>
    /// The row starts as SPACE / RT. A keyboard key replaces only the keyboard half, so D gives D /
    /// RT; a gamepad button replaces only the gamepad half, so X gives X / SPACE, with the new key
    /// first. Escape cancels and both stay.
    /// </summary>
    [Theory]
    [InlineData(Key.D, "D / RT", new[] { Key.D, Key.PadRightTrigger })]
    [InlineData(Key.PadX, "X / SPACE", new[] { Key.PadX, Key.Space })]
    [InlineData(Key.Escape, "SPACE / RT", new[] { Key.Space, Key.PadRightTrigger })]
    public void A_key_row_binds_the_next_key_in_place_of_those_of_its_kind_and_escape_leaves_it(Key pressed, string shown, Key[] bound)
    {
        var f = Opened();
        f.Tap(f.Find("Popups/SettingsPage/Panel/KeysTab"));
        f.H.Step();
        var draw = Row(f, "Keys", "Draw");
        Press(f, draw);
        Assert.Equal("PRESS A KEY", draw.valueText!.Value);

        // The key goes down and up in separate frames, so the waiting row sees a full press and
        // release.
        f.H.KeyDown(pressed);
        f.H.Step();
        f.H.KeyUp(pressed);
        f.H.Step();

        Assert.Equal(shown, draw.valueText.Value);
        Assert.Equal(bound, f.Engine.Input.Bindings.Keys(KeyBindings.PointerHold));
        // Escape went to the row, not to the page's way back.
        Assert.True(f.Shown(f.Find("Popups/SettingsPage")));
    }

    [Fact]
    public void Reset_keys_gives_every_action_its_own_keys_again()
    {
        var f = Opened();
        // Two actions are changed, so the reset is shown to reach more than the row that is looked
        // at.
        f.Engine.PlayerSettings.Choose($"{KeyBindings.SettingsSection}:Scope", "Q");
        f.Engine.PlayerSettings.Choose($"{KeyBindings.SettingsSection}:{KeyBindings.PointerHold}", "D");
        f.Tap(f.Find("Popups/SettingsPage/Panel/KeysTab"));
        f.H.Step();
        f.Tap(f.Find("Popups/SettingsPage/Panel/Pages/Keys/Reset"));
        f.H.Step();
        Assert.Equal([Key.PadY, Key.Z], f.Engine.Input.Bindings.Keys("Scope"));
        Assert.Equal("SPACE / RT", Row(f, "Keys", "Draw").valueText!.Value);
    }

    [Fact]
    public void The_page_can_be_walked_and_left_with_the_keyboard_alone()
    {
        var f = Opened();
        void Key_(Key k) { f.H.KeyDown(k); f.H.Step(); f.H.KeyUp(k); f.H.Step(); }
        // The first key shows the focus on the first tab; Tab walks the other three, then the window mode.
        for (int i = 0; i < 5; i++) Key_(Key.Tab);
        // Enter acts on whatever has the focus, so the fullscreen setting changing proves that Tab
        // ended on the window mode row.
        Key_(Key.Enter);
        Assert.Equal("true", f.Engine.PlayerSettings.Chosen("Window:Fullscreen"));
        // No key row is waiting here, so Escape closes the page.
        Key_(Key.Escape);
        Assert.False(f.Shown(f.Find("Popups/SettingsPage")));
    }

    [Fact]
    public void The_colour_blind_setting_restyles_target_faces_in_play_at_once()
    {
        var h = new Harness(TestContent.Options());
        h.Load("Range");
        h.Step();
        var style = h.Engine.Objects.FindAll<TargetFaceStyle>().First();
        var face = style.GameObject.GetComponent<MeshRenderer>()!;
        // The face's own bands are kept so that the end of the test can tell whether the very same
        // object comes back.
        var own = face.Bands;

        // No frame runs between the choice and the checks, so the restyling has to happen within
        // the call itself.
        h.Engine.PlayerSettings.Choose(TargetFaceStyle.Setting, "true");
        Assert.True(face.StripedBands);
        Assert.NotEqual(own, face.Bands);
        Assert.True(style.numbers!.ActiveSelf);

        // Choosing null takes the player's choice away, and the face returns to its own bands and
        // hides its numbers.
        h.Engine.PlayerSettings.Choose(TargetFaceStyle.Setting, null);
        Assert.False(face.StripedBands);
        Assert.Same(own, face.Bands);
        Assert.False(style.numbers.ActiveSelf);
    }
}
