using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Quiver.Game.Tests.Online;

/// <summary>
/// Two real game processes, each with its own profile folder, log in and meet in a room: the first
/// starts the server inside itself (nothing answers at the address), the second finds it there.
/// </summary>
[Collection("Game processes")]
public sealed class TwoGamesTests : IDisposable
{
    /// <summary>
    /// Holds the games' profiles, their state files and the server's data, one fresh folder per
    /// test.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("quiver-two-games-").FullName;

    public void Dispose()
    {
        // A file still held or protected must not turn a finished test into a failure, so these
        // two errors are swallowed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The listener is closed on return, so the game
        // can then listen there itself.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private GameProcess Game(string name, int port, double seconds) => Game(name, $"http://127.0.0.1:{port}", seconds);

    private GameProcess Game(string name, string address, double seconds) =>
        GameProcess.Start(
                 [
                     Path.Combine(AppContext.BaseDirectory, "quiver.dll"), "--headless", "--scene", "NetSandbox", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--profile-dir", Path.Combine(_root, name), "--state-out", Path.Combine(_root, name + ".json"),
                     "--set", "Headless:RealTime=true", "--set", $"Online:Address={address}", "--set", $"Online:ServerData={Path.Combine(_root, "server")}",
                     "--set", "NetSandbox:QuitAfter=3", "--set", $"NetSandbox:Name={name}", "--set", $"NetSandbox:Password=secret-{name}",
                 ]);

    private Dictionary<string, JsonElement> Sandbox(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_root, name + ".json")));
        // Single throws when there is no Board object or more than one, so a wrong scene fails
        // here and not in a later comparison.
        var board = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Board");
        var fields = board.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "NetSandbox").GetProperty("fields");
        // The clones outlive the document, which is disposed when this method returns.
        return fields.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    [Fact]
    public void Two_games_log_in_meet_in_a_room_through_the_server_one_of_them_started_and_call_each_other()
    {
        int port = FreePort();
        using var first = Game("ada", port, 60);
        first.WaitForLine(JoinedRoom, TimeSpan.FromSeconds(60));
        using var second = Game("bo", port, 60);
        CheckMeeting(first, second);
    }

    [SkippableFact]
    public async Task Two_games_on_two_servers_sharing_rooms_through_redis_meet_and_call_each_other()
    {
        using var redis = Quiver.Server.Tests.RedisInstance.Start();
        string data = Path.Combine(_root, "server");
        var servers = new List<Microsoft.AspNetCore.Builder.WebApplication>();
        try
        {
            for (int i = 0; i < 2; i++)
                servers.Add((await Quiver.Server.Tests.TestServers.Start(a => new Quiver.Server.ServerOptions { Address = a, Redis = redis.ConnectionString, DataDirectory = data })).App);
            using var first = Game("ada", servers[0].Urls.First(), 60);
            first.WaitForLine(JoinedRoom, TimeSpan.FromSeconds(60));
            using var second = Game("bo", servers[1].Urls.First(), 60);
            CheckMeeting(first, second);
        }
        finally
        {
            foreach (var app in servers) await app.DisposeAsync();
        }
    }

    /// <summary>The line a game writes once it is in a room: the first game is then its master, and the second may come.</summary>
    internal const string JoinedRoom = "Joined the room ";

    private void CheckMeeting(GameProcess first, GameProcess second)
    {
        // Each game ends by itself once three calls have made the round; 60 s is only the bound.
        Assert.True(second.WaitForExit(90_000) && first.WaitForExit(90_000), "the games did not end");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(second.ExitCode == 0, second.Output);
        var a = Sandbox("ada");
        var b = Sandbox("bo");
        Assert.Equal(a["room"].GetString(), b["room"].GetString());
        Assert.Equal((2, 2), (a["metPlayers"].GetInt32(), b["metPlayers"].GetInt32()));
        Assert.True(a["masterWhenMet"].GetBoolean());
        Assert.False(b["masterWhenMet"].GetBoolean());
        // The master's pings reached both; the other answered each with a pong to the master alone.
        Assert.True(a["pongs"].GetInt32() >= 3, $"the master heard {a["pongs"]} pongs");
        Assert.True(b["pings"].GetInt32() >= 3, $"the other heard {b["pings"]} pings");
        Assert.Equal(0, b["pongs"].GetInt32());
        // The remembered login is the player's alone to read.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_root, "bo", "social-login.json")));
    }
}
