/*
 * Runs the game headless through CliRun on the content RangeContent makes, then reads the JSON
 * that --state-out leaves. Run lengths are checked as frame counts, at 60 frames to the second.
 * Two tests dispose _cli and put another in its place, with extra fields on the probe, so Dispose
 * releases whichever is current. The last test breaks a scene and checks the error instead of a
 * state.
 */
using System.Text.Json;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>quiver --headless: which scene starts, when the run stops, and the state written at exit.</summary>
[Collection("Headless runs")]
public sealed class HeadlessRunTests : IDisposable
{
    private CliRun _cli = RangeContent.Make();

    public void Dispose() => _cli.Dispose();

    private JsonElement State(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // Clone copies the element out of the document, which is disposed on return; reading the
        // element itself after that would throw.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void The_state_at_exit_holds_scene_time_profile_objects_fields_and_statics()
    {
        // The store is closed before the run starts, because a run on a profile folder still open
        // is refused.
        using (var store = _cli.OpenProfile())
        {
            store.SetInt("AvlblCoins", 1500);
            store.SetFloat("Volume", 0.5f);
            store.SetString("Tom", "x");
        }
        string stateFile = _cli.File("state.json");

        var result = _cli.Run("--headless", "--scene", "Range", "--seconds", "2", "--seed", "42", "--state-out", stateFile);

        Assert.True(result.Code == 0, result.ToString());
        var s = State(stateFile);
        Assert.Equal("Range", s.GetProperty("scene").GetString());
        Assert.Equal(1, s.GetProperty("buildIndex").GetInt32());
        Assert.Equal(42, s.GetProperty("seed").GetInt32());
        // 2 seconds at 60 frames a second give 120 frames, and the time below is compared to 4
        // decimals because it is a float.
        Assert.Equal(120, s.GetProperty("frame").GetInt64());
        Assert.Equal(2f, s.GetProperty("time").GetSingle(), 4);
        Assert.Equal(1f, s.GetProperty("timeScale").GetSingle());

        var profile = s.GetProperty("profile");
        Assert.Equal("int", profile.GetProperty("AvlblCoins").GetProperty("type").GetString());
        Assert.Equal(1500, profile.GetProperty("AvlblCoins").GetProperty("value").GetInt32());
        Assert.Equal(0.5f, profile.GetProperty("Volume").GetProperty("value").GetSingle());
        Assert.Equal("string", profile.GetProperty("Tom").GetProperty("type").GetString());

        var objects = s.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        // ToDictionary throws on a repeated path, so paths must also be unique. The expected order
        // is that of the scene with a parent ahead of its child, whose path is the parent's path,
        // a slash and its own name.
        Assert.Equal(["Probe", "Stand", "Stand/Buddy"], objects.Keys);
        var buddy = objects["Stand/Buddy"];
        Assert.True(buddy.GetProperty("active").GetBoolean());
        // Buddy is active itself, but its parent Stand is inactive in the scene, and that switches
        // it off in the hierarchy.
        Assert.False(buddy.GetProperty("activeInHierarchy").GetBoolean());
        Assert.Equal("Target", buddy.GetProperty("tag").GetString());
        Assert.Equal(9, buddy.GetProperty("layer").GetInt32());
        Assert.Equal([1f, 2f, 3f], buddy.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()));

        var probe = objects["Probe"].GetProperty("components")[0];
        Assert.Equal("RunProbe", probe.GetProperty("type").GetString());
        var fields = probe.GetProperty("fields");
        // A reference to a scene object is written as the object's path, one to a template as the
        // template's name.
        Assert.Equal("Stand/Buddy", fields.GetProperty("buddy").GetString());
        Assert.Equal("Shot", fields.GetProperty("shot").GetString());
        // The settings' screen size reaches the game on its first frame.
        Assert.Equal(800, fields.GetProperty("screenWidth").GetInt32());
        Assert.Equal(450, fields.GetProperty("screenHeight").GetInt32());

        Assert.Equal("Range", s.GetProperty("statics").GetProperty("RunProbe").GetProperty("lastScene").GetString());
    }

    [Fact]
    public void Without_scene_the_game_starts_at_the_first_scene_of_the_build_order()
    {
        string stateFile = _cli.File("state.json");
        Assert.Equal(0, _cli.Run("--headless", "--seconds", "0.5", "--state-out", stateFile).Code);
        Assert.Equal("Lobby", State(stateFile).GetProperty("scene").GetString());
        // Lobby is the first name RangeContent passes to CliRun, hence index 0; Range has index 1.
        Assert.Equal(0, State(stateFile).GetProperty("buildIndex").GetInt32());
    }

    [Fact]
    public void The_run_ends_when_the_game_quits_before_the_seconds_are_up()
    {
        // The first CliRun is released here, since Dispose sees only the one that replaces it.
        _cli.Dispose();
        _cli = RangeContent.Make(""", "quitAt": 1""");
        string stateFile = _cli.File("state.json");
        Assert.Equal(0, _cli.Run("--headless", "--scene", "Range", "--seconds", "10", "--state-out", stateFile).Code);
        // The game quits at 1 second, which is frame 60; the full 10 seconds would have given 600.
        Assert.Equal(60, State(stateFile).GetProperty("frame").GetInt64());
    }

    [Fact]
    public void A_game_frozen_at_time_scale_0_still_ends_once_the_seconds_have_run_in_frames()
    {
        _cli.Dispose();
        _cli = RangeContent.Make(""", "freezeAt": 1""");
        string stateFile = _cli.File("state.json");
        Assert.Equal(0, _cli.Run("--headless", "--scene", "Range", "--seconds", "3", "--state-out", stateFile).Code);
        var s = State(stateFile);
        // 3 seconds give 180 frames although game time stops at 1. The limit goes by frames, so a
        // time scale of 0 cannot keep the run going forever.
        Assert.Equal(180, s.GetProperty("frame").GetInt64());
        Assert.Equal(0f, s.GetProperty("timeScale").GetSingle());
        Assert.Equal(1f, s.GetProperty("time").GetSingle(), 4);
    }

    [Fact]
    public void A_scene_whose_content_is_broken_exits_1_with_the_place_in_the_file()
    {
        // Takes the place of the Range scene from RangeContent. The probe's screenWidth is a
        // number, so the text "wide" cannot be loaded, and the error gives its place by index:
        // first object, first component.
        _cli.Scene("Range", """{"objects": [{"name": "Probe", "components": [{"type": "RunProbe", "screenWidth": "wide"}]}]}""");
        var result = _cli.Run("--headless", "--scene", "Range", "--seconds", "1");
        Assert.Equal(1, result.Code);
        Assert.Contains("objects[0].components[0].screenWidth", result.Error);
        Assert.Contains("scene 'Range' could not be loaded", result.Error);
    }
}
