/*
 * Checks how settings are layered and how bad input is handled, for the player's settings file,
 * the key bindings read from it, and a content file of actions. PlayerSettingsTests works on real
 * files in a temporary folder of its own, opening the same path again to prove that a choice
 * reached the disk. Choose writes one key, null forgets it, and readers such as AppSettings and
 * the input bindings are expected to follow without a reload. ControlsFileTests feeds LoadDefaults
 * sound and malformed texts and reads the outcome from the bindings and the log.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;

namespace Quiver.Engine.Tests.Hosting;

/// <summary>The player's own settings: kept in a file, seen at once, beneath what the environment and the command line say.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quiver-player-" + Guid.NewGuid().ToString("N"));

    public PlayerSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder still held open must not turn a passed test into a failure, so it is left
        // behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The constructor does not make the "config" folder, so the first Choose has to create it
    /// before it can write.
    /// </summary>
    private string File_ => Path.Combine(_dir, "config", PlayerSettings.FileName);

    [Fact]
    public void A_choice_is_seen_at_once_kept_in_the_file_and_read_back_but_the_command_line_still_wins()
    {
        File.WriteAllText(Path.Combine(_dir, AppSettings.FileName), """{"Window": {"Width": 1280, "VSync": true}}""");
        var player = PlayerSettings.Open(File_, _ => Assert.Fail("no warning expected"));
        // Three layers, lowest first: the file with width 1280, the player's choices, the command
        // line. Width is absent from the command line, so 1920 shows through; VSync is given
        // there, so the player's "false" is stored but not seen.
        var settings = AppSettings.Load(_dir, ["Window:VSync=true"], player);
        bool told = false;
        Microsoft.Extensions.Primitives.ChangeToken.OnChange(settings.GetReloadToken, () => told = true);

        player.Choose("Window:Width", "1920");
        player.Choose("Window:VSync", "false");

        Assert.True(told);
        Assert.Equal("1920", settings["Window:Width"]);
        Assert.Equal("true", settings["Window:VSync"]);
        var again = PlayerSettings.Open(File_, _ => Assert.Fail("no warning expected"));
        Assert.Equal("1920", again.Chosen("Window:Width"));
        Assert.Equal("false", again.Chosen("Window:VSync"));
        // No file with the suffix ".new" may remain beside the settings once a choice is written.
        Assert.False(File.Exists(File_ + ".new"));

        // Forgetting uncovers the layer beneath, so the width falls back to 1280 and not to
        // nothing.
        player.Choose("Window:Width", null);
        Assert.Equal("1280", settings["Window:Width"]);
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, JSON that is not an object, and an object
    /// whose value is a number where choices are strings.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"Window:Width": 1920}""")]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_game_starts_from_the_defaults(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, text);
        var warnings = new List<string>();

        var player = PlayerSettings.Open(File_, warnings.Add);

        Assert.Single(warnings);
        Assert.Contains("could not be read", warnings[0]);
        Assert.Null(player.Chosen("Window:Width"));
        Assert.Equal(text, File.ReadAllText(File_ + ".damaged"));
        // The damaged text was moved out of the way, so the file can be written and read again at
        // the same path.
        player.Choose("Window:Width", "800");
        Assert.Equal("800", PlayerSettings.Open(File_, warnings.Add).Chosen("Window:Width"));
    }

    [Fact]
    public void Key_bindings_follow_the_players_choices_and_go_back_to_their_own_keys_when_forgotten()
    {
        var h = new Harness();
        var player = h.Engine.PlayerSettings;
        Assert.Equal([Key.Space, Key.PadRightTrigger], h.Engine.Input.Bindings.Keys(KeyBindings.PointerHold));

        player.Choose($"{KeyBindings.SettingsSection}:{KeyBindings.PointerHold}", "D, PadA");
        Assert.Equal([Key.D, Key.PadA], h.Engine.Input.Bindings.Keys(KeyBindings.PointerHold));
        // One unknown name refuses the whole list: D is not bound on its own, and the action
        // returns to its default keys instead of keeping the earlier choice.
        player.Choose($"{KeyBindings.SettingsSection}:{KeyBindings.PointerHold}", "D, Hyper");
        Assert.Equal([Key.Space, Key.PadRightTrigger], h.Engine.Input.Bindings.Keys(KeyBindings.PointerHold));
        Assert.True(h.Logged("'Hyper' is no key"));

        player.Choose($"{KeyBindings.SettingsSection}:{KeyBindings.PointerHold}", "D");
        player.Choose($"{KeyBindings.SettingsSection}:{KeyBindings.PointerHold}", null);
        Assert.Equal([Key.Space, Key.PadRightTrigger], h.Engine.Input.Bindings.Keys(KeyBindings.PointerHold));
    }

    [Fact]
    public void An_engine_given_settings_without_the_players_layer_puts_one_beneath_them()
    {
        var given = new ConfigurationBuilder().AddInMemoryCollection([new("Controls:Aiming", "Joystick")]).Build();
        var engine = new GameEngine(new EngineOptions { Settings = given });

        // The given settings already hold Aiming, so this choice stays hidden beneath them, while
        // InvertY, which they lack, is seen.
        engine.PlayerSettings.Choose("Controls:Aiming", "Direct");
        engine.PlayerSettings.Choose("Controls:InvertY", "true");

        Assert.Equal("Joystick", engine.Settings["Controls:Aiming"]);
        Assert.Equal("true", engine.Settings["Controls:InvertY"]);
    }
}

/// <summary>The content file of the game's own actions: read when sound, refused with one line when not.</summary>
public sealed class ControlsFileTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "quiver-controls-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// Only a list of known key names is sound. The refused cases are an unknown name, a number in
    /// the list, a bare string, a list at the root, and text cut short.
    /// </summary>
    [Theory]
    [InlineData("""{"Scope": ["PadY", "Z"]}""", true)]
    [InlineData("""{"Scope": ["Hyper"]}""", false)]
    [InlineData("""{"Scope": [3]}""", false)]
    [InlineData("""{"Scope": "Z"}""", false)]
    [InlineData("""[1, 2]""", false)]
    [InlineData("""{"Scope": [""", false)]
    public void A_sound_file_binds_its_actions_and_a_malformed_one_binds_nothing_with_one_error_line(string text, bool sound)
    {
        File.WriteAllText(_file, text);
        var h = new Harness();
        // The harness may have logged lines while starting, so only those added after this count
        // are judged.
        int before = h.Log.Lines.Count;

        h.Engine.Input.Bindings.LoadDefaults(_file, h.Log);

        var added = h.Log.Lines.Skip(before).ToList();
        if (sound)
        {
            Assert.Empty(added);
            Assert.Equal([Key.PadY, Key.Z], h.Engine.Input.Bindings.Keys("Scope"));
        }
        else
        {
            Assert.Single(added);
            Assert.Contains("is refused", added[0].Text);
            Assert.Empty(h.Engine.Input.Bindings.Keys("Scope"));
        }
    }
}
