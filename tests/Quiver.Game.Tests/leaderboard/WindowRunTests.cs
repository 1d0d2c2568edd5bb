using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Profile;
using Quiver.Engine.Testing;
using Quiver.Game.Core;
using Quiver.Game.Core.Online;
using Quiver.Game.Leaderboard;
using Quiver.Game.Level;
using Quiver.Game.Rescue;
using Quiver.Game.Tests.Menu;

namespace Quiver.Game.Tests.Leaderboard;

/// <summary>
/// A level played as the window plays it (home screen first, the level opened from its grid button,
/// then frames drawn unevenly and stepped through the run recorder) by a logged-in player: the won
/// run goes to a real server, which plays it again and lists it.
/// </summary>
[Collection("Game statics")]
public sealed class WindowRunTests : IAsyncLifetime
{
    private ServerInFolder _server = null!;

    public async Task InitializeAsync() =>
        _server = await ServerInFolder.Start("quiver-window-run-", o => o with { Leaderboard = new() { ContentRoot = TestContent.Root } });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private static ProfileEntry Int(string key, int value) => new(key, ProfileValueKind.Int, value, 0f, "");

    /// <summary>A returning player's home screen holding what the level's recorded solution started from, every level open.</summary>
    private Harness Home(Recording solution, string? setting, string? value)
    {
        var profile = new MemoryProfileStore();
        HomeFixture.Returning(profile);
        solution.Header.ApplyProfile(profile);
        profile.SetInt(ProfileKeys.UnlockLevel, BoardLevels.Stages);
        profile.SetInt(ProfileKeys.AvlblCoins, 350);
        profile.SetInt(ProfileKeys.MiniLevelNo, Math.Max(1, BoardLevels.RescueNumber(solution.Header.Scene)));
        var h = new Harness(new EngineOptions
        {
            Seed = 99,
            Profile = profile,
            ContentRoot = TestContent.Root,
            ComponentAssemblies = [GameAssembly.Assembly],
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [NetworkModule.AddressSetting] = _server.Address, [setting ?? "Unused"] = value }).Build(),
        });
        h.Engine.GetModule<BoardRuns>();
        var runs = h.Engine.GetModule<RunRecorder>();
        runs.Armed = true;
        runs.NewSeed = () => 4242;
        h.Load("Home");
        h.Run(3f);
        return h;
    }

    /// <summary>
    /// Draws frames as a window whose frames come unevenly would (half frames, double frames), handing
    /// each run frame its events; runs until the run ends.
    /// </summary>
    private static void PlayThroughRecorder(Harness h, Recording moves)
    {
        var runs = h.Engine.GetModule<RunRecorder>();
        const float Ft = RunRecorder.FrameTime;
        for (int draw = 0; runs.IsRecording && draw < 20_000; draw++)
        {
            long next = h.Engine.Time.FrameCount + 1;
            var events = moves.EventsAt(next);
            switch (draw % 5)
            {
                case 0:
                    runs.Advance(0.4f * Ft, events);
                    runs.Advance(0.6f * Ft, []);
                    break;
                case 1 when moves.EventsAt(next + 1).Count == 0:
                    runs.Advance(2f * Ft, events);
                    break;
                default:
                    runs.Advance(Ft, events);
                    break;
            }
        }
    }

    /// <summary>Opens the level as a player does: a stage level from its grid button, a rescue level from the rescue game's menu.</summary>
    private static void Open(Harness h, string level)
    {
        if (BoardLevels.RescueNumber(level) == 0)
        {
            h.Engine.Scenes.LoadScene(level);
            return;
        }
        h.Engine.Scenes.LoadScene("MiniGameMenu");
        h.Run(1f);
        h.Only<MiniGameMainMenu>().OnPlayBtnClick();
    }

    [Theory]
    [InlineData("1", "solutions/1.jsonl", null, null)]
    [InlineData("5", "solutions/5.jsonl", null, null)]
    [InlineData("3", "solutions/3.jsonl", "Controls:Sensitivity", "115")]
    [InlineData("Lv 1", "rescue/1.jsonl", null, null)]
    [InlineData("Lv 4", "rescue/4.jsonl", null, null)]
    public async Task A_level_won_in_the_window_by_a_logged_in_player_is_replayed_by_the_server_and_listed(string level, string solutionFile, string? setting, string? value)
    {
        var solution = Recording.Load(Path.Combine(TestContent.Root, "replays", solutionFile));
        var h = Home(solution, setting, value);
        var social = h.Engine.GetModule<SocialSdk>();
        social.Submit("robin", "secret-robin");
        Assert.True(WallClock.Settle(h, () => social.IsLoggedIn, 15), "the login was not answered");
        var runs = h.Engine.GetModule<RunRecorder>();
        RecordedRun? ended = null;
        runs.Ended += r => ended = r;

        // Elsewhere in the game first: another level left unfinished (its run is dropped), the pointer
        // away from the origin, time and random numbers spent.
        h.Engine.Scenes.LoadScene("2");
        h.Step();
        Assert.True(runs.IsRecording);
        runs.Advance(2.5f, []);
        for (int i = 0; i < 150; i++) runs.Advance(RunRecorder.FrameTime, []);
        h.Engine.Scenes.LoadScene("Home");
        runs.Advance(RunRecorder.FrameTime, []);
        Assert.False(runs.IsRecording);
        Assert.False(ended!.Won);
        ended = null;
        h.PointerMove(900, 100);
        h.Run(3f);
        Open(h, level);
        Assert.True(h.RunUntil(() => runs.IsRecording, 5f), "the level did not start a recorded run");
        Assert.Equal(0, h.Engine.Time.FrameCount);

        PlayThroughRecorder(h, solution);
        Assert.NotNull(ended);
        Assert.True(ended.Won, $"the run did not win level {level}");
        var claimed = Recording.Parse(new StringReader(ended.Recording), "run");
        Assert.Equal(4242, claimed.Header.Seed);
        Assert.Equal(level, claimed.Header.Scene);
        Assert.Equal(ended.Result, claimed.Result);
        // The player's own aim is part of the run: the server plays it with the same.
        if (setting != null) Assert.Contains(new KeyValuePair<string, string>(setting, value!), claimed.Header.Settings);

        await h.Engine.GetModule<BoardRuns>().Sending.WaitAsync(TimeSpan.FromSeconds(60));
        h.Step();
        var answer = h.Engine.GetModule<BoardRuns>().LastAnswer;
        Assert.NotNull(answer);
        Assert.Null(answer.Value.Answer.Refusal);
        Assert.Equal(ended.Result!.Value.Score, answer.Value.Answer.Score);
        Assert.Equal(1, answer.Value.Answer.Rank);
        // The result box's board line reads the board again once the run is listed.
        var line = h.Only<BoardLine>().GetComponent<Quiver.Engine.UI.Text>()!;
        Assert.True(WallClock.Settle(h, () => line.Value.Contains("YOU #1", StringComparison.Ordinal), 15), line.Value);

        using var http = new HttpClient();
        string top = await http.GetStringAsync(new Uri(new Uri(_server.Address), $"/leaderboard/{Uri.EscapeDataString(level)}?top=10"));
        Assert.Contains("\"robin\"", top, StringComparison.OrdinalIgnoreCase);
    }
}
