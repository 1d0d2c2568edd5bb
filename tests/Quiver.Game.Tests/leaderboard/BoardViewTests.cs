/*
 * Runs the home screen against a server on this machine and follows a leaderboard run from upload
 * to grid, board and playback, then back home. One test uses the real server with a run sent over
 * HTTP; the other uses a plain web server with fixed answers to feed the game recordings it must
 * refuse. Home builds the game for a given address, and Settle steps it until an answer has
 * arrived. Both tests check that the player's own profile is in place at the end.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Core.Online;
using Quiver.Game.Leaderboard;
using Quiver.Game.Tests.Menu;
using Quiver.Server;
using Quiver.Engine.Tests.Web;

namespace Quiver.Game.Tests.Leaderboard;

/// <summary>
/// The boards in the game against a server: the player's place under the level's button on the grid,
/// a level's board opened over the home screen, a listed run watched in the window with its player's
/// name on screen and then the board again, and a recording that cannot be watched told in one line.
/// </summary>
[Collection("Game statics")]
public sealed class BoardViewTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>
    /// The profile callback runs after HomeFixture.Returning and the extra settings are written
    /// after the address, so in both cases the caller's values win.
    /// </summary>
    private static HomeFixture Home(string address, Action<Quiver.Engine.Profile.IProfileStore>? profile = null, params (string Key, string Value)[] settings)
    {
        var values = new Dictionary<string, string?> { [NetworkModule.AddressSetting] = address };
        foreach (var (key, value) in settings) values[key] = value;
        var h = new Harness(new EngineOptions
        {
            Seed = 3,
            ContentRoot = TestContent.Root,
            ComponentAssemblies = [GameAssembly.Assembly],
            Settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build(),
        });
        var f = HomeFixture.Start(h, p => { HomeFixture.Returning(p); profile?.Invoke(p); }, "Home");
        f.H.Engine.GetModule<BoardRuns>();
        f.H.Engine.GetModule<RunRecorder>().Armed = true;
        return f;
    }

    /// <summary>
    /// Logs in and returns the access token. The password follows from the name, so a test can sign
    /// in to the same account inside the game with "secret-" and that name.
    /// </summary>
    private static async Task<string> Token(string address, string name)
    {
        var answer = await Http.PostAsJsonAsync(new Uri(new Uri(address), "/social/login"), new { name, password = "secret-" + name });
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("access_token").GetString()!;
    }

    /// <summary>
    /// Uploads a recording's text as the token's player. A refusal fails the test with the server's
    /// own words in the message.
    /// </summary>
    private static async Task Send(string address, string token, string level, string run)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(new Uri(address), "/leaderboard/" + level)) { Content = new StringContent(run) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Http.SendAsync(request);
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The server answers in real time, not in game time, so the wait goes by the wall clock, and a
    /// condition that is never met fails the test.
    /// </summary>
    private static void Settle(Harness h, Func<bool> condition) => Assert.True(WallClock.Settle(h, condition, 20), "the server did not answer in time");

    private static string Status(BoardPanel panel) => panel.Status!.Value;

    [Fact]
    public async Task A_listed_run_shows_on_the_grid_and_the_board_and_is_watched_with_its_name_then_the_board_comes_back()
    {
        // A new directory means an empty server: robin's run is the only one, which is why the
        // test can expect place #1 and exactly one entry.
        string data = Directory.CreateTempSubdirectory("quiver-board-view-").FullName;
        var (server, address) = await Quiver.Server.Tests.TestServers.Start(a => new ServerOptions { Address = a, DataDirectory = data, Leaderboard = new() { ContentRoot = TestContent.Root } });
        try
        {
            var solution = Recording.Load(Path.Combine(TestContent.Root, "replays", "solutions", "1.jsonl"));
            // The text sent here is parsed again further down, where its result is compared with
            // what the watched run reaches.
            string run = RunCheck.Rerecorded(solution, TestContent.Root);
            await Send(address, await Token(address, "robin"), "1", run);

            // The watcher aims otherwise than the run's player did: the run plays with its own aim all the same.
            var f = Home(address, p => p.SetInt(ProfileKeys.AvlblCoins, 777), ("Controls:InvertY", "true"), ("Controls:Sensitivity", "300"));
            // Kept to tell by reference, not by equal contents, that playback uses another profile
            // and that this one returns.
            var own = f.H.Engine.Profile;
            var social = f.H.Engine.GetModule<SocialSdk>();
            // The same name and password as in Token, so the uploaded run belongs to the player
            // now signed in.
            social.Submit("robin", "secret-robin");
            Settle(f.H, () => social.IsLoggedIn);

            f.Tap(f.Menu.Stage!);
            f.H.Run(2f);
            var rank = f.Find("LevelBg/ImagesOfLevels/Grid/Levels/1/Rank");
            Settle(f.H, () => rank.ActiveInHierarchy);
            Assert.Equal("#1", HomeFixture.TextOf(rank));
            // No run was sent for level 2, so its place stays hidden.
            Assert.False(f.Find("LevelBg/ImagesOfLevels/Grid/Levels/2/Rank").ActiveSelf);

            f.Tap(f.Find("LevelBg/ImagesOfLevels/Boards"));
            var panel = f.H.Only<BoardPanel>();
            Assert.Equal("1", panel.Level);
            Settle(f.H, () => panel.Entries.Count == 1);
            Assert.Equal("YOUR PLACE: #1", Status(panel));
            var row = panel.Rows!.Transform.GetChild(0).GameObject;
            Assert.True(row.ActiveInHierarchy);
            Assert.StartsWith("1. ROBIN", row.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value, StringComparison.Ordinal);
            // The second row exists but is switched off, since the board has a single entry.
            Assert.False(panel.Rows.Transform.GetChild(1).GameObject.ActiveSelf);

            // WATCH, in a window of another shape than the run's: the run plays in level 1 from its own
            // start, on its own profile, at its own screen size, with the name on screen.
            f.H.Send(new Quiver.Engine.Input.InputEvent(Quiver.Engine.Input.InputEventKind.Resize, 1000, 700));
            f.H.Step();
            panel.WatchRow(0);
            var runs = f.H.Engine.GetModule<RunRecorder>();
            // Both conditions are needed: the recorder must be watching and the scene change to
            // the level must be over before the banner is read.
            Settle(f.H, () => runs.IsWatching && f.H.Engine.Scenes.ActiveSceneName == "1");
            Assert.Contains("WATCHING ROBIN", f.H.Find("WatchBanner/Banner/Name").GetComponent<Text>()!.Value, StringComparison.Ordinal);
            Assert.NotSame(own, f.H.Engine.Profile);
            var played = Recording.Parse(new StringReader(run), "run");
            while (runs.IsWatching) runs.Advance(RunRecorder.FrameTime, []);
            // Read only after the loop above has played the recording to its end; before that
            // there is no final result to compare.
            var outcome = f.H.Engine.GetModule<RunOutcome>();
            Assert.True(outcome.Won);
            Assert.Equal(played.Result, outcome.Result);

            // Back home on the player's own profile, the board open again.
            f.H.Step(2);
            Assert.Equal("Home", f.H.Engine.Scenes.ActiveSceneName);
            Assert.Same(own, f.H.Engine.Profile);
            Assert.Equal((1000, 700), (f.H.Engine.Input.ScreenWidth, f.H.Engine.Input.ScreenHeight));
            // A win in level 1 sets UnlockLevel to 1 in the profile it is played on. Coins still
            // at 777 and UnlockLevel still at 0 show that the watched win left nothing in the
            // player's own.
            Assert.Equal(777, own.GetInt(ProfileKeys.AvlblCoins));
            Assert.Equal(0, own.GetInt(ProfileKeys.UnlockLevel));
            Assert.Equal("1", f.H.Only<BoardPanel>().Level);
        }
        finally
        {
            // The server stops before its data directory is deleted. A directory that still cannot
            // be removed is ignored, so that cleaning up does not hide the test's outcome.
            await server.DisposeAsync();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The first two cases cannot be read as a recording. The others are well-formed but name
    /// another level, carry content that is not this game's, or give a frame number, 99999999999,
    /// beyond what 32 bits can hold.
    /// </summary>
    [Theory]
    [InlineData("not a recording at all", "malformed JSON")]
    [InlineData("", "empty")]
    [InlineData("{\"format\":\"quiver-replay\",\"version\":1,\"seed\":1,\"scene\":\"2\",\"dt\":0.016666668,\"width\":1280,\"height\":720}\n{\"frame\":5,\"end\":true}\n", "NOT A RUN OF LEVEL 1")]
    [InlineData("{\"format\":\"quiver-replay\",\"version\":1,\"seed\":1,\"scene\":\"1\",\"dt\":0.016666668,\"width\":1280,\"height\":720,\"content\":\"0123\"}\n{\"frame\":5,\"end\":true}\n", "ANOTHER VERSION OF THE GAME")]
    [InlineData("{\"format\":\"quiver-replay\",\"version\":1,\"seed\":1,\"scene\":\"1\",\"dt\":0.016666668,\"width\":1280,\"height\":720}\n{\"frame\":99999999999,\"event\":\"KeyDown\",\"key\":\"Space\"}\n", "PAST THE LAST FRAME")]
    public void A_downloaded_recording_that_cannot_be_watched_is_told_in_one_line_and_the_home_screen_stays(string recording, string told)
    {
        using var web = new LocalWebServer();
        // Entry 7 in this list is what leads the game to ask for /leaderboard/1/7/recording, so
        // the number and the path below must agree.
        web.Bytes("/leaderboard/1", Encoding.UTF8.GetBytes("[{\"entry\":7,\"rank\":1,\"name\":\"mallory\",\"score\":300,\"arrows\":3,\"seconds\":9.5}]"), "application/json");
        web.Bytes("/leaderboard/1/7/recording", Encoding.UTF8.GetBytes(recording), "application/x-ndjson");
        var f = Home(web.Root);
        var own = f.H.Engine.Profile;

        var panel = BoardPanel.Open(f.H.Engine, "1")!;
        Settle(f.H, () => panel.Entries.Count == 1);
        panel.WatchRow(0);
        // Relies on WatchRow setting the downloading text before it returns; otherwise the wait
        // would end at once on the old status and the next check would fail.
        Settle(f.H, () => Status(panel) != "DOWNLOADING THE RUN");

        Assert.StartsWith("THIS RUN CANNOT BE WATCHED: ", Status(panel), StringComparison.Ordinal);
        // Case is ignored because some of the expected words are given in small letters and others
        // in capitals.
        Assert.Contains(told, Status(panel), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain('\n', Status(panel));
        // A few more frames, so that a playback or scene change begun by mistake would have time
        // to show.
        f.H.Step(3);
        Assert.False(f.H.Engine.GetModule<RunRecorder>().IsWatching);
        Assert.Equal("Home", f.H.Engine.Scenes.ActiveSceneName);
        Assert.Same(own, f.H.Engine.Profile);
    }
}
