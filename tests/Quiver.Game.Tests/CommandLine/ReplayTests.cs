/*
 * Runs whole headless games from replay files and compares the state files, profiles and
 * recordings they leave. A test writes a replay into the CliRun folder, starts the game with it,
 * and reads back the fields that the scene's RunProbe gathered: the frames and positions of
 * presses, the screen size, the clock and the last random number. Where two runs must agree, the
 * second gets a profile folder of its own and the state files are compared as text. The last tests
 * cover replays that are malformed, missing or at odds with the other switches.
 */
using System.Globalization;
using System.Text.Json;
using Quiver.Engine.Hosting;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>--record and --replay: events reach the game at their recorded frames, and a replayed run is the recorded run.</summary>
[Collection("Headless runs")]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Seed, size and clock are given explicitly so that the state can be checked against them. The
    /// constant has no line break at its end, so what is joined to it has to start with one.
    /// </summary>
    private const string Header =
        """{"format": "quiver-replay", "version": 1, "seed": 9, "scene": "Range", "dt": 0.016666668, "width": 1024, "height": 600, "clock": "2026-06-01T10:00:00.0000000+02:00"}""";

    private const string Clicks = Header + """

        {"frame": 5, "time": 0.0833, "event": "PointerDown", "x": 100.25, "y": 40}
        {"frame": 6, "time": 0.1, "event": "PointerUp", "x": 100.25, "y": 40}
        {"frame": 30, "time": 0.5, "event": "PointerDown", "x": 333.33334, "y": 41}
        {"frame": 30, "time": 0.5, "event": "KeyDown", "key": "Space"}
        {"frame": 31, "time": 0.5166, "event": "PointerUp", "x": 333.33334, "y": 41}
        {"frame": 31, "time": 0.5166, "event": "KeyUp", "key": "Space"}
        {"frame": 90, "time": 1.5, "end": true}
        """;

    private readonly CliRun _cli = RangeContent.Make();

    public void Dispose() => _cli.Dispose();

    /// <summary>
    /// Reads the first component of the first object in the state, so the probe has to stay in that
    /// place in the scene. Clone is needed because the document is disposed on return and its
    /// elements cannot be read after that.
    /// </summary>
    private JsonElement Fields(string stateFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(stateFile));
        return doc.RootElement.GetProperty("objects")[0].GetProperty("components")[0].GetProperty("fields").Clone();
    }

    [Fact]
    public void A_replay_feeds_its_events_at_their_frames_with_its_seed_screen_size_and_clock()
    {
        string replay = _cli.Write("clicks.jsonl", Clicks);
        string stateFile = _cli.File("state.json");

        var result = _cli.Run("--headless", "--replay", replay, "--state-out", stateFile);

        Assert.True(result.Code == 0, result.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(stateFile));
        Assert.Equal(90, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.Equal(9, doc.RootElement.GetProperty("seed").GetInt32());
        var f = Fields(stateFile);
        // Only presses are listed: the releases at 6 and 31 and the Space key add nothing to
        // downFrames.
        Assert.Equal([5L, 30L], f.GetProperty("downFrames").EnumerateArray().Select(e => e.GetInt64()));
        Assert.Equal([100.25f, 333.33334f], f.GetProperty("downX").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(1024, f.GetProperty("screenWidth").GetInt32());
        Assert.Equal(600, f.GetProperty("screenHeight").GetInt32());
        // The clock starts at the recorded date and moves with the frames: frame 30 is half a second in.
        var clock = DateTimeOffset.Parse(f.GetProperty("clock").GetString()!, CultureInfo.InvariantCulture);
        // The probe stores the clock anew on each press, so this is the time of the press at frame
        // 30: 30 steps of 0.016666668 seconds after 10:00, about half a second. The millisecond of
        // tolerance takes up the rounding of the step.
        Assert.Equal(new DateTimeOffset(2026, 6, 1, 10, 0, 0, TimeSpan.FromHours(2)).AddSeconds(0.5), clock, TimeSpan.FromMilliseconds(1));
        using var store = _cli.OpenProfile();
        // Read from the profile after the run has ended, which shows that the two clicks and the
        // time of the Space key were saved.
        Assert.Equal(2, store.GetInt("clicks"));
        Assert.Equal(0.5f, store.GetFloat("space"), 4);
    }

    [Fact]
    public void Clicks_whose_press_and_release_share_a_frame_all_arrive_one_frame_apart_and_replay_alike()
    {
        // Two whole clicks in frame 5. A frame that held a press and its release together, or two
        // presses, would lose clicks for code that asks once per frame, so later events are moved
        // to later frames.
        string replay = _cli.Write("quick.jsonl", Header + """

            {"frame": 5, "time": 0.0833, "event": "PointerDown", "x": 10, "y": 40}
            {"frame": 5, "time": 0.0833, "event": "PointerUp", "x": 10, "y": 40}
            {"frame": 5, "time": 0.0833, "event": "PointerDown", "x": 20, "y": 40}
            {"frame": 5, "time": 0.0833, "event": "PointerUp", "x": 20, "y": 40}
            {"frame": 9, "time": 0.15, "end": true}
            """);
        string first = _cli.File("first.json"), second = _cli.File("second.json");

        Assert.Equal(0, _cli.Run("--headless", "--replay", replay, "--state-out", first).Code);
        // The first run has already saved its click count in the usual profile, so this one is
        // sent to another folder and starts from the same empty profile.
        Assert.Equal(0, _cli.RunExactly("--headless", "--replay", replay, "--state-out", second, "--profile-dir", _cli.File("other")).Code);

        var f = Fields(first);
        // The first press stays at frame 5 and the second arrives at 7, which leaves frame 6 for
        // the release between them. The end at frame 9 leaves room for the last release.
        Assert.Equal([5L, 7L], f.GetProperty("downFrames").EnumerateArray().Select(e => e.GetInt64()));
        Assert.Equal([10f, 20f], f.GetProperty("downX").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }

    [Fact]
    public void Recording_a_replayed_run_and_replaying_that_recording_gives_the_same_state()
    {
        string original = _cli.Write("clicks.jsonl", Clicks);
        string recorded = _cli.File("recorded.jsonl");
        string first = _cli.File("first.json"), second = _cli.File("second.json");

        // Replaying and recording at once: the events fed from one file are written to the other
        // as the game receives them.
        Assert.Equal(0, _cli.Run("--headless", "--replay", original, "--record", recorded, "--state-out", first).Code);
        Assert.Equal(0, _cli.RunExactly("--headless", "--replay", recorded, "--state-out", second, "--profile-dir", _cli.File("fresh-profile")).Code);

        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
        var a = Recording.Load(original);
        var b = Recording.Load(recorded);
        // The recording names the content it was played on; the rest of its header is the replay's.
        Assert.Equal(Quiver.Engine.Content.ContentVersion.Of(_cli.Content), b.Header.Content);
        // Clicks names no content, so that field is cleared before the headers are compared;
        // everything else in them has to match.
        Assert.Equal(a.Header, b.Header with { Content = null });
        Assert.Equal(a.EndFrame, b.EndFrame);
        Assert.True(b.Complete);
        // Frames count from 1. Empty frames are compared as well, so an event that was added or
        // moved in the recording would be found.
        for (long frame = 1; frame <= a.EndFrame; frame++) Assert.Equal(a.EventsAt(frame), b.EventsAt(frame));
        // The random number drawn on a click depends on the seed, so the seed really was the recording's.
        Assert.NotEqual(0f, Fields(first).GetProperty("lastRandom").GetSingle());
    }

    [Fact]
    public void A_recording_cut_short_replays_up_to_its_last_event_and_seconds_may_stop_a_replay_earlier()
    {
        // Keeps the header, the press at 5, the release at 6 and the press at 30. There is no end
        // line left, so the run stops at frame 30.
        string cut = _cli.Write("cut.jsonl", string.Join("\n", Clicks.Split('\n')[..4]));
        string stateFile = _cli.File("state.json");
        Assert.Equal(0, _cli.Run("--headless", "--replay", cut, "--state-out", stateFile).Code);
        Assert.Equal(30, JsonDocument.Parse(File.ReadAllText(stateFile)).RootElement.GetProperty("frame").GetInt64());

        string full = _cli.Write("clicks.jsonl", Clicks);
        // 0.25 seconds at 60 frames a second is 15 frames, which is before the press at 30, so
        // only the press at 5 is seen.
        Assert.Equal(0, _cli.Run("--headless", "--replay", full, "--seconds", "0.25", "--state-out", stateFile).Code);
        Assert.Equal(15, JsonDocument.Parse(File.ReadAllText(stateFile)).RootElement.GetProperty("frame").GetInt64());
        Assert.Equal([5L], Fields(stateFile).GetProperty("downFrames").EnumerateArray().Select(e => e.GetInt64()));
    }

    [Theory]
    [InlineData(3, """{"frame": 7, "event": "PointerDown", "x": 1,}""", "malformed JSON")]
    [InlineData(3, """{"frame": 7, "event": "Tap"}""", "unknown event 'Tap'")]
    [InlineData(3, """{"frame": 1, "event": "PointerUp"}""", "frame 1 comes after frame 5")]
    public void A_malformed_replay_exits_1_naming_the_line_and_the_profile_is_untouched(int line, string bad, string problem)
    {
        // The store is closed again before the run, since a profile that is still open would make
        // the game refuse for a different reason.
        using (var store = _cli.OpenProfile()) store.SetInt("AvlblCoins", 1500);
        var lines = Clicks.Split('\n').ToList();
        lines.Insert(line - 1, bad);
        string replay = _cli.Write("bad.jsonl", string.Join("\n", lines));

        var result = _cli.Run("--headless", "--replay", replay, "--state-out", _cli.File("state.json"));

        Assert.Equal(1, result.Code);
        Assert.Contains($"{replay} line {line}: {problem}", result.Error);
        Assert.False(File.Exists(_cli.File("state.json")));
        using var after = _cli.OpenProfile();
        // One entry with its old value also shows that no click was counted, so the game did not
        // play the good lines ahead of the bad one.
        Assert.Equal(1500, Assert.Single(after.Entries()).Int);
    }

    [Fact]
    public void A_seed_or_scene_that_contradicts_the_replay_is_refused_and_a_matching_one_is_fine()
    {
        string replay = _cli.Write("clicks.jsonl", Clicks);
        var seed = _cli.Run("--headless", "--replay", replay, "--seed", "10");
        // Arguments that contradict each other exit with 2, while a replay that is malformed or
        // cannot be read exits with 1.
        Assert.Equal(2, seed.Code);
        Assert.Contains("--seed 10 differs from the replay's seed 9", seed.Error);
        var scene = _cli.Run("--headless", "--replay", replay, "--scene", "Lobby");
        Assert.Equal(2, scene.Code);
        Assert.Contains("--scene Lobby differs from the replay's scene 'Range'", scene.Error);
        // Repeating the values of the replay is allowed; only a difference is refused.
        Assert.Equal(0, _cli.Run("--headless", "--replay", replay, "--seed", "9", "--scene", "Range").Code);
    }

    [Fact]
    public void A_missing_replay_file_exits_1_naming_it()
    {
        var result = _cli.Run("--headless", "--replay", _cli.File("nowhere.jsonl"));
        Assert.Equal(1, result.Code);
        Assert.Contains("nowhere.jsonl: cannot be read", result.Error);
    }
}
