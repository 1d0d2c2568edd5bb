using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Quiver.Net.Social;

namespace Quiver.Game.Tests.Duel;

/// <summary>
/// Two game processes playing a duel by recorded input against running servers: each player is
/// logged in beforehand (the social layer restores the login from its file, as on a second start),
/// starts in the lobby, presses BATTLE, shoots at the target, and the first asks for a rematch
/// that the second accepts. The recordings press at canvas positions (1280 x 720, origin bottom
/// left): BATTLE at (640, 220), the aim at (640, 360) held 70 frames, REMATCH and YES at (490, 90).
/// Bo's frames start later than Ada's (after Ada is in the room and Bo's own start-up), so Ada's
/// recording runs 16 s past her REMATCH: Bo's YES reaches her in time on a busy machine too.
/// </summary>
internal sealed class DuelRun : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("quiver-duel-").FullName;

    public static int FreePort()
    {
        // Port 0 lets the system choose an unused port, which is known only after Start; disposing
        // the listener on return releases it for the caller.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Logs the player in on the server and leaves the remembered login where the game looks for it.</summary>
    public async Task<string> LogIn(string name, string server)
    {
        using var http = new HttpClient();
        var login = await new SocialClient(http, new Uri(server)).LoginAsync(name, "secret-" + name);
        Assert.Null(login.Error);
        string folder = Path.Combine(Root, name);
        Directory.CreateDirectory(folder);
        // Start passes this same folder as the profile directory, so the login must be written
        // before the game is launched.
        File.WriteAllText(Path.Combine(folder, "social-login.json"), JsonSerializer.Serialize(new { TokenString = login.AccessToken, UserId = login.UserId }));
        return login.UserId!;
    }

    /// <summary>
    /// The recorded duel of one player ("ada": BATTLE, five shots, REMATCH; "bo": BATTLE, four shots,
    /// YES), kept with the game's recordings.
    /// </summary>
    public static string Recording(string name) => Path.Combine(TestContent.Root, "replays", "duel", name + ".jsonl");

    public GameProcess Start(string name, string server, string recording) =>
        GameProcess.Start(
                 [
                     Path.Combine(AppContext.BaseDirectory, "quiver.dll"), "--headless", "--replay", recording,
                     "--profile-dir", Path.Combine(Root, name), "--state-out", Path.Combine(Root, name + ".json"),
                     "--set", "Headless:RealTime=true", "--set", $"Online:Address={server}",
                     // A server the game starts itself (when none answers) keeps its accounts here.
                     "--set", $"Online:ServerData={Path.Combine(Root, "embedded")}",
                 ]);

    public static void Finish(params GameProcess[] games)
    {
        foreach (var g in games)
        {
            Assert.True(g.WaitForExit(120_000), "a game did not end");
            Assert.True(g.ExitCode == 0, g.Output);
        }
    }

    /// <summary>What a player's screen ended with.</summary>
    public Screen Read(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, name + ".json")));
        var r = doc.RootElement;
        var objects = r.GetProperty("objects").EnumerateArray().ToList();
        JsonElement Fields(string type) => objects.SelectMany(o => o.GetProperty("components").EnumerateArray())
            .First(c => c.GetProperty("type").GetString() == type).GetProperty("fields").Clone();
        // ToDictionary throws on a repeated key, so a second avatar with the same tag fails the
        // read; index 2 of the position is z.
        var avatars = objects.Where(o => o.GetProperty("tag").GetString() is "Player" or "Player2")
            .ToDictionary(o => o.GetProperty("tag").GetString()!, o => o.GetProperty("position")[2].GetSingle());
        bool Active(string path) => objects.First(o => o.GetProperty("path").GetString() == path).GetProperty("active").GetBoolean();
        var score = Fields("ScoreManager");
        // A profile without the coin entry counts as 0, so a player who was never paid can still
        // be read.
        int coins = r.GetProperty("profile").TryGetProperty("AvlblCoins", out var c) ? c.GetProperty("value").GetInt32() : 0;
        return new Screen(r.GetProperty("scene").GetString()!, score.GetProperty("score1").GetInt32(), score.GetProperty("score2").GetInt32(),
            score.GetProperty("StartCheckScore").GetBoolean(), coins, avatars, Active("MainCanvas/Result"),
            Text(objects, "MainCanvas/Result/WinTextHolder/WinText"), Text(objects, "MainCanvas/Result/Popup/Player1Score"), Text(objects, "MainCanvas/Result/Popup/Player2Score"));
    }

    /// <summary>Where a player ended (its scene) and its coins, whatever the scene.</summary>
    public (string Scene, int Coins) Ended(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, name + ".json")));
        var r = doc.RootElement;
        int coins = r.GetProperty("profile").TryGetProperty("AvlblCoins", out var c) ? c.GetProperty("value").GetInt32() : 0;
        return (r.GetProperty("scene").GetString()!, coins);
    }

    private static string Text(List<JsonElement> objects, string path) =>
        objects.First(o => o.GetProperty("path").GetString() == path).GetProperty("components").EnumerateArray()
            .First(c => c.GetProperty("type").GetString() == "Text").GetProperty("text").GetString() ?? "";

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open must not hide the result of the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Score1 and Score2 are the live counters, which a rematch sets back to 0, while the Player1Score
/// and Player2Score texts still carry the finished duel's totals behind their labels.
/// </summary>
internal sealed record Screen(string Scene, int Score1, int Score2, bool Started, int Coins, Dictionary<string, float> AvatarZ, bool ResultShown,
    string WinText, string Player1Score, string Player2Score);
