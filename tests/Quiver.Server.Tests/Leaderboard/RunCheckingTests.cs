/*
 * Sends honest and tampered recordings to a server in this process and examines the answer, the
 * board and the stored bytes. The tampered cases are a table of names, levels and expected
 * reasons; Make turns each name into bytes by editing one aspect of a winning run or choosing a
 * run that does not fit the level. Each test case gets a server and data folder of its own through
 * InitializeAsync, which is why a board can be expected to be empty or to hold a single entry. One
 * test goes through the game's own client instead of the Boards helper, so that client and server
 * are tried against each other.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Quiver.Engine.Hosting;

namespace Quiver.Server.Tests.Leaderboard;

/// <summary>
/// The server posts a run only when its replay on the server reproduces the claimed result and wins:
/// an honest run is listed with its score, every kind of tampered run is refused with its reason and listed nowhere.
/// </summary>
[Collection("Leaderboards")]
public sealed class RunCheckingTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the server's limit, the size of the oversized run and the expected message, so the
    /// three stay in step.
    /// </summary>
    private const int MaxBytes = 200_000;
    private Boards _boards = null!;

    public async Task InitializeAsync() => _boards = await Boards.Start(o => o with { MaxRecordingBytes = MaxBytes });
    public async Task DisposeAsync() => await _boards.DisposeAsync();

    [Fact]
    public async Task A_solution_recorded_again_with_its_result_is_verified_listed_and_downloadable()
    {
        // The two recordings go to different boards, "1" and "Lv 3", and each board is expected to
        // list just its own run.
        byte[] stage = Runs.Solution(1), rescue = Runs.Rerecorded("rescue/3.jsonl");
        string ada = await _boards.Login("Ada");

        var answer = await _boards.Send(ada, "1", stage);
        Assert.True(answer.Status == HttpStatusCode.OK, answer.ToString());
        // The score is compared with the one in the recording's end line, which the replay had to
        // reproduce.
        Assert.Equal(Runs.ClaimedScore(stage), answer.Score);
        Assert.Equal(1, answer.Rank);
        var listed = Assert.Single(await _boards.Top("1"));
        Assert.Equal(("Ada", Runs.ClaimedScore(stage)), (listed.Name, listed.Score));
        // The download has to match the sent bytes exactly, not just describe the same run.
        Assert.Equal(stage, await _boards.Recording("1", listed.Entry));

        var saved = await _boards.Send(ada, "Lv 3", rescue);
        Assert.True(saved.Status == HttpStatusCode.OK, saved.ToString());
        Assert.Equal(Runs.ClaimedScore(rescue), Assert.Single(await _boards.Top("Lv 3")).Score);
    }

    [Fact]
    public async Task The_games_client_sends_a_run_reads_the_board_and_its_own_place_and_fetches_a_listed_recording()
    {
        byte[] run = Runs.Solution(1);
        string ada = await _boards.Login("Ada"), bo = await _boards.Login("Bo");
        var client = new Quiver.Net.Leaderboard.LeaderboardClient(new HttpClient(), _boards.Address);

        // Bo sends the refused run and Ada the honest one, so that Bo is a known account with no
        // entry when the board is read with his token below.
        var refused = await client.SendAsync("1", Runs.WithHeader(run, h => h["profile"]!["Bow"] = 10), bo);
        Assert.Contains("\"Bow\" is 10", refused.Refusal, StringComparison.Ordinal);
        var sent = await client.SendAsync("1", run, ada);
        // A refusal comes back as text in the result, and an accepted run leaves it null.
        Assert.Equal((Runs.ClaimedScore(run), 1, (string?)null), (sent.Score, sent.Rank, sent.Refusal));

        var view = await client.ViewAsync("1", 3, ada);
        Assert.Null(view.Error);
        Assert.Equal("Ada", Assert.Single(view.Top).Name);
        // The token decides whose place Mine is: with Ada's it is the same entry that leads the
        // list.
        Assert.Equal((1, view.Top[0].Entry), (view.Mine!.Rank, view.Mine.Entry));
        Assert.Null((await client.ViewAsync("1", 3, bo)).Mine);
        Assert.Equal(run, await client.RecordingAsync("1", view.Top[0].Entry));
        // The board's only entry is the one above, so the next number names none, and the client
        // answers null instead of throwing.
        Assert.Null(await client.RecordingAsync("1", view.Top[0].Entry + 1));
    }

    /// <summary>
    /// Each row holds the name that Make switches on, the level the run is sent to, and a part of
    /// the expected reason. The level is not always the one played: "another level's run" sends a
    /// run of level 1 to level 2. A new row needs an arm of the same name in Make.
    /// </summary>
    public static TheoryData<string, string, string> Tampered() => new()
    {
        { "other content", "1", "was played on content 0123456789abcdef0123456789abcdef" },
        { "unknown profile key", "1", "profile value \"Cheat\" is not one a level run starts from" },
        { "bow beyond the shop", "1", "profile value \"Bow\" is 10; a profile holds 0 to 9" },
        { "hands beyond the shop", "1", "profile value \"Hand\" is 6; a profile holds 0 to 5" },
        { "bow not owned", "1", "bow 3 is equipped but not owned" },
        { "a setting that is no play setting", "1", "setting \"Physics:IgnoreLayerPairs\" is not one a level run is played with" },
        { "aim setting changed", "1", "the replay does not" },
        { "level not open", "8", "level 8 is not open with \"UnlockLevel\" 3" },
        { "claimed score raised", "1", "does not reproduce the claimed result" },
        { "claimed arrows lowered", "1", "does not reproduce the claimed result" },
        { "aim of a shot moved", "1", "the replay does not" },
        { "screen size changed", "1", "the replay does not" },
        { "a run that loses", "2", "the run does not win level 2" },
        { "another level's run", "2", "the run starts in scene '1', not in level 2" },
        { "malformed line", "1", "malformed: recording line 3" },
        { "oversized", "1", $"the recording is larger than {MaxBytes} bytes" },
        { "endless", "1", "the run lasts 5000000 frames, more than the 216000 a run may" },
        { "no claimed result", "1", "the recording has no end line with the run's result" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task A_tampered_run_is_refused_with_its_reason_and_listed_nowhere(string tamper, string level, string reason)
    {
        byte[] run = Make(tamper);
        // Gives a name such as "Cheat4821". String hashes are seeded anew in each process, so the
        // number differs between test runs and nothing may depend on it.
        string cheat = await _boards.Login("Cheat" + Math.Abs(tamper.GetHashCode(StringComparison.Ordinal)) % 100000);

        var answer = await _boards.Send(cheat, level, run);
        // Every case expects 422, the oversized recording included, so only the reason tells the
        // cases apart.
        Assert.True(answer.Status == HttpStatusCode.UnprocessableEntity, answer.ToString());
        Assert.Contains(reason, answer.Reason, StringComparison.Ordinal);
        // The board is empty only because no other case shares this server.
        Assert.Empty(await _boards.Top(level));
        // Sent again, it is refused for the same reason (without being played again).
        Assert.Equal(answer.Reason, (await _boards.Send(cheat, level, run)).Reason);
    }

    private static byte[] Make(string tamper)
    {
        // Runs caches this array and hands the same one to every caller, so it must not be written
        // to; the edits below each build a new array.
        byte[] won = Runs.Solution(1);
        return tamper switch
        {
            "other content" => Runs.WithHeader(won, h => h["content"] = "0123456789abcdef0123456789abcdef"),
            "unknown profile key" => Runs.WithHeader(won, h => h["profile"]!["Cheat"] = 1),
            "bow beyond the shop" => Runs.WithHeader(won, h => h["profile"]!["Bow"] = 10),
            "hands beyond the shop" => Runs.WithHeader(won, h => h["profile"]!["Hand"] = 6),
            "bow not owned" => Runs.WithHeader(won, h => h["profile"]!["Bow"] = 3),
            "a setting that is no play setting" => Runs.WithHeader(won, h => h["settings"] = new System.Text.Json.Nodes.JsonObject { ["Physics:IgnoreLayerPairs"] = "" }),
            "aim setting changed" => Runs.WithHeader(won, h => h["settings"] = new System.Text.Json.Nodes.JsonObject { ["Controls:InvertY"] = "true" }),
            "level not open" => Runs.WithHeader(Runs.Solution(8), h => h["profile"]!["UnlockLevel"] = 3),
            "claimed score raised" => Runs.WithEnd(won, e => e["result"]!["score"] = e["result"]!["score"]!.GetValue<int>() + 100),
            "claimed arrows lowered" => Runs.WithEnd(won, e => e["result"]!["arrows"] = e["result"]!["arrows"]!.GetValue<int>() - 1),
            "aim of a shot moved" => Runs.WithLine(won, FirstPress(won), e => e["y"] = e["y"]!.GetValue<float>() + 200),
            "screen size changed" => Runs.WithHeader(won, h => h["width"] = 800),
            "a run that loses" => Runs.Rerecorded("level2_fail.jsonl", LevelTwoOpen),
            "another level's run" => won,
            "malformed line" => Runs.Join(Runs.Lines(won).Select((l, i) => i == 2 ? "{\"frame\": 1, " : l)),
            "oversized" => [.. won, .. Encoding.UTF8.GetBytes(new string('\n', MaxBytes))],
            "endless" => Runs.WithEnd(won, e => e["frame"] = 5_000_000),
            "no claimed result" => Runs.WithEnd(won, e => e.Remove("result")),
            _ => throw new ArgumentException(tamper),
        };
    }

    /// <summary>
    /// Replaces the whole profile with a single entry, UnlockLevel 1, which is enough for level 2
    /// to be judged on its play. The method's name becomes part of the cache key in Runs,
    /// "level2_fail.jsonl*LevelTwoOpen", so another start function for the same recording needs a
    /// different name.
    /// </summary>
    private static RecordingHeader LevelTwoOpen(RecordingHeader h) =>
        h with { Profile = [new Quiver.Engine.Profile.ProfileEntry("UnlockLevel", Quiver.Engine.Profile.ProfileValueKind.Int, 1, 0f, "")] };

    /// <summary>
    /// Counts lines as Runs.WithLine does, with the header at 0, so the index can be passed
    /// straight on. Lines without an "event" are skipped. A run with no press gives -1, and
    /// WithLine then throws on the index.
    /// </summary>
    private static int FirstPress(byte[] run) =>
        Array.FindIndex(Runs.Lines(run), l => JsonNode.Parse(l)!["event"]?.GetValue<string>() == "PointerDown");
}
