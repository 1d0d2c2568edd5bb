/*
 * Tries the login, profile and logout endpoints as an unfriendly client would, and checks both
 * that it is held back and that others are not. Limits apply per account, per address and per
 * looking-up player, so the tests vary one of these while keeping the others apart. From supplies
 * clients with a chosen source address; Login posts through them and leaves the status and
 * Retry-After header to be checked. Tests where the address does not matter use the server's
 * Social client instead. Each test has a fresh server, so counts do not carry over.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Quiver.Server.Tests;

/// <summary>A hostile client against the social stand-in: password guessing, id scans, look-alike names, odd logouts.</summary>
public sealed class SocialGuardTests : IAsyncLifetime
{
    private RunningServer _server = null!;
    /// <summary>
    /// Clients made by From are kept here, so that DisposeAsync can release them with their
    /// connections.
    /// </summary>
    private readonly List<HttpClient> _clients = [];

    public async Task InitializeAsync() => _server = await RunningServer.Start();

    public async Task DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>An HTTP client whose requests come from another loopback address.</summary>
    private HttpClient From(string address)
    {
        // Each client has its own handler and so its own connections; a shared pool could send a
        // request from another client's address.
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Binding before connecting fixes the source address the server sees; port 0 lets
                // the system choose a free one.
                socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                // The stream owns the socket, so closing the connection closes both.
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var client = new HttpClient(handler) { BaseAddress = _server.Address };
        _clients.Add(client);
        return client;
    }

    private static Task<HttpResponseMessage> Login(HttpClient http, string name, string password) =>
        http.PostAsJsonAsync("/social/login", new { name, password });

    [Fact]
    public async Task Wrong_passwords_for_one_account_wait_longer_and_longer_from_any_address()
    {
        // The first login with an unknown name creates the account, with this password.
        Assert.Equal(HttpStatusCode.OK, (await Login(From("127.0.0.2"), "Marian", "the-right-one")).StatusCode);
        // Each guess from a new address: the account's own count slows them all.
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await Login(From($"127.0.1.{i + 1}"), "Marian", "guess" + i)).StatusCode);
        // After five wrong guesses even the right password is held: the account's count is looked
        // at before the password can help.
        var held = await Login(From("127.0.2.1"), "Marian", "the-right-one");
        Assert.Equal((HttpStatusCode)429, held.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(1), held.Headers.RetryAfter?.Delta);
        // Slightly more than the second asked for, so that the next guess is judged again.
        await Task.Delay(1100);
        // Answered 401, not 429: the wait is over, but this sixth wrong guess raises the next one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login(From("127.0.2.2"), "Marian", "guess6")).StatusCode);
        var longer = await Login(From("127.0.2.3"), "Marian", "guess7");
        Assert.Equal((HttpStatusCode)429, longer.StatusCode);
        // The wait has doubled from 1 s to 2 s after one more failure.
        Assert.Equal(TimeSpan.FromSeconds(2), longer.Headers.RetryAfter?.Delta);
        // Another account is not held up.
        Assert.Equal(HttpStatusCode.OK, (await Login(From("127.0.2.4"), "Tuck", "secret")).StatusCode);
    }

    [Fact]
    public async Task Wrong_passwords_from_one_address_are_slowed_whatever_name_they_try()
    {
        var guesser = From("127.0.3.1");
        // The accounts are made beforehand from another address. Otherwise the guesser's first
        // login with each name would create it and succeed.
        for (int i = 0; i < 5; i++) await Login(From("127.0.3.9"), "Name" + (char)('a' + i), "right");
        // One failure per account keeps every account's own count low, so the hold below can only
        // come from the address.
        for (int i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await Login(guesser, "Name" + (char)('a' + i), "wrong")).StatusCode);
        // A name that does not exist yet would normally be created; here the address is stopped
        // first.
        var held = await Login(guesser, "Other", "wrong");
        Assert.Equal((HttpStatusCode)429, held.StatusCode);
        Assert.NotNull(held.Headers.RetryAfter);
        // An honest player elsewhere logs in.
        Assert.Equal(HttpStatusCode.OK, (await Login(From("127.0.3.2"), "Namea", "right")).StatusCode);
    }

    [Fact]
    public async Task An_address_makes_a_few_accounts_and_then_one_a_minute()
    {
        var maker = From("127.0.4.1");
        // Uses up the whole burst of new accounts that one address is allowed, so the next new
        // name must wait.
        for (int i = 0; i < Quiver.Server.Guard.LoginThrottle.NewAccountsBurst; i++)
            Assert.Equal(HttpStatusCode.OK, (await Login(maker, $"Sock {i}", "secret")).StatusCode);
        var more = await Login(maker, "Sock more", "secret");
        Assert.Equal((HttpStatusCode)429, more.StatusCode);
        // One new account a minute: with the burst spent, the full 60 s are asked for.
        Assert.Equal(TimeSpan.FromSeconds(60), more.Headers.RetryAfter?.Delta);
        // Its accounts still log in, and another address makes its own.
        Assert.Equal(HttpStatusCode.OK, (await Login(maker, "Sock 0", "secret")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Login(From("127.0.4.2"), "Sock more", "secret")).StatusCode);
    }

    [Theory]
    [InlineData("еve")] // Cyrillic е
    [InlineData("Ève")]
    [InlineData("EVE")]
    [InlineData("ｅｖｅ")] // full-width
    [InlineData("ÉVE")]
    public async Task A_look_alike_of_a_name_is_that_account(string lookAlike)
    {
        // Makes the account under its plain spelling; what follows depends on it being there
        // first.
        var eve = await _server.Social.LoginAsync("eve", "eves-secret");
        var other = await _server.Social.LoginAsync(lookAlike, "another-secret");
        // An error shows that the look-alike did not become a new account, as an unused name would
        // have with any password.
        Assert.NotNull(other.Error);
        // With the first account's password the look-alike gets in and yields the same user id.
        var same = await _server.Social.LoginAsync(lookAlike, "eves-secret");
        Assert.Equal(eve.UserId, same.UserId);
    }

    [Fact]
    public async Task A_stranger_gets_a_first_name_only_and_ids_are_not_a_sequence()
    {
        var me = await _server.Social.LoginAsync("Robin Of Locksley", "secret");
        var stranger = await _server.Social.LoginAsync("Guy Gisborne", "secret");
        var social = _server.Social;
        Assert.Equal("Robin Of Locksley", (await social.GetAsync("/me?fields=name", me.AccessToken!)).Fields["name"]);
        // The name field is asked for, yet a stranger gets only the first word of it; the owner's
        // own request above gives all of it.
        Assert.Equal("Robin", (await social.GetAsync($"/{me.UserId}?fields=name,first_name", stranger.AccessToken!)).Fields["name"]);
        long a = long.Parse(me.UserId!), b = long.Parse(stranger.UserId!);
        // Ids have at least fifteen digits, so the space is too wide to walk through.
        Assert.True(a >= 100_000_000_000_000 && b >= 100_000_000_000_000, $"{a} {b}");
        // Two accounts made one after the other must still lie far apart.
        Assert.True(Math.Abs(a - b) > 1000, $"{a} and {b} are neighbours");
        // The ids around one lead nowhere.
        for (long id = a - 3; id <= a + 3; id++)
            if (id != a) Assert.NotNull((await social.GetAsync($"/{id}?fields=name", stranger.AccessToken!)).Error);
    }

    [Fact]
    public async Task A_scan_of_ids_is_slowed_to_a_games_pace_while_ones_own_profile_stays_open()
    {
        // Lookups are counted against the player who asks, so the scanner needs a target other
        // than itself.
        var scanner = await _server.Social.LoginAsync("Scanner", "secret");
        var target = await _server.Social.LoginAsync("Target", "secret");
        int answered = 0, held = 0;
        for (int i = 0; i < 60; i++)
        {
            var r = await _server.Social.GetAsync($"/{target.UserId}?fields=first_name", scanner.AccessToken!);
            if (r.Error == null) answered++;
            else held++;
        }
        // The loop takes some time, in which the allowance may refill a little; hence up to two
        // answers above the burst.
        Assert.InRange(answered, Quiver.Server.Guard.LookupThrottle.Burst, Quiver.Server.Guard.LookupThrottle.Burst + 2);
        Assert.Equal(60 - answered, held);
        // The picture draws on the same allowance as the profile, so it is refused too once that
        // is spent.
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.Address, $"/graph/{target.UserId}/picture"));
        request.Headers.Authorization = new("Bearer", scanner.AccessToken);
        var picture = await RunningServer.Http.SendAsync(request);
        Assert.Equal((HttpStatusCode)429, picture.StatusCode);
        Assert.NotNull(picture.Headers.RetryAfter);
        // One's own profile is free both by its id and as /me, even with the allowance used up.
        Assert.Null((await _server.Social.GetAsync($"/{scanner.UserId}?fields=first_name", scanner.AccessToken!)).Error);
        Assert.Null((await _server.Social.GetAsync("/me?fields=first_name", scanner.AccessToken!)).Error);
        // Another player looks up as a game does.
        Assert.Null((await _server.Social.GetAsync($"/{scanner.UserId}?fields=first_name", target.AccessToken!)).Error);
    }

    [Fact]
    public async Task A_logout_needs_its_token_in_the_header_and_then_ends_it()
    {
        var me = await _server.Social.LoginAsync("Leaver", "secret");
        // A token in the address alone must not be enough for a logout.
        var inQuery = await RunningServer.Http.PostAsync(new Uri(_server.Address, $"/graph/logout?access_token={me.AccessToken}"), null);
        Assert.Equal(HttpStatusCode.Unauthorized, inQuery.StatusCode);
        // The refused logout must have left the token working.
        Assert.Null((await _server.Social.GetAsync("/me?fields=id", me.AccessToken!)).Error);
        using var proper = new HttpRequestMessage(HttpMethod.Post, new Uri(_server.Address, "/graph/logout"));
        proper.Headers.Authorization = new("Bearer", me.AccessToken);
        Assert.Equal(HttpStatusCode.OK, (await RunningServer.Http.SendAsync(proper)).StatusCode);
        // The token that still worked above is now dead.
        Assert.NotNull((await _server.Social.GetAsync("/me?fields=id", me.AccessToken!)).Error);
    }

    [Fact]
    public async Task A_store_kept_before_names_were_folded_opens_with_its_accounts_and_ids()
    {
        // Builds a database in the earlier layout by hand, before a server is started on its
        // folder.
        string data = Path.Combine(Path.GetTempPath(), "quiver-old-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Without pooling the file is really closed at the end of the block, before the server
        // opens it.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(data, "social.db")};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            // SQLite's NOCASE folds ASCII letters only, so these two names could stand side by
            // side under UNIQUE, though they now fold to one.
            c.CommandText = """
                CREATE TABLE users (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL UNIQUE COLLATE NOCASE, salt BLOB NOT NULL, hash BLOB NOT NULL);
                CREATE TABLE tokens (digest BLOB PRIMARY KEY, user_id INTEGER NOT NULL, expires INTEGER NOT NULL);
                INSERT INTO users (id, name, salt, hash) VALUES (100000001, 'eve', $s, $h), (100000002, 'Ève', $s, $h);
                """;
            var salt = new byte[16];
            c.Parameters.AddWithValue("$s", salt);
            // Both rows share a salt and password, so one hash serves them. Its rounds, algorithm
            // and length must match what the server computes at login, or the old password would
            // fail.
            c.Parameters.AddWithValue("$h", Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes("old-secret"), salt, 100_000, HashAlgorithmName.SHA256, 32));
            c.ExecuteNonQuery();
        }
        await using var server = await RunningServer.Start(dataDirectory: data);
        // Each old spelling must still lead to its own id, although new look-alikes are folded
        // together.
        Assert.Equal("100000001", (await server.Social.LoginAsync("eve", "old-secret")).UserId);
        Assert.Equal("100000002", (await server.Social.LoginAsync("Ève", "old-secret")).UserId);
        // A new look-alike with another password gets an error, not a third account.
        Assert.NotNull((await server.Social.LoginAsync("еve", "another")).Error);
    }
}
