/*
 * Exercises the social service over HTTP through SocialClient: accounts, graph queries, friends,
 * shares and what is stored on disk. Most tests log in for a token and pass it with each request,
 * and failures are read from the result's Error and not from exceptions. Friendship comes from
 * sharing a room, so that test also connects room clients. A test that needs a known data folder
 * starts its own server through RunningServerOwn, which DisposeAsync stops along with the common
 * one.
 */
using Quiver.Net.Social;

namespace Quiver.Server.Tests;

/// <summary>The social network stand-in: logins, graph answers, pictures, friends, shares and invites.</summary>
public sealed class SocialTests : IAsyncLifetime
{
    private RunningServer _server = null!;

    public async Task InitializeAsync() => _server = await RunningServer.Start();
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        foreach (var s in _owned) await s.DisposeAsync();
    }

    [Fact]
    public async Task The_first_login_makes_the_account_later_ones_need_its_password()
    {
        var first = await _server.Social.LoginAsync("Robin Hood", "sherwood");
        Assert.Null(first.Error);
        Assert.True(SocialClient.IsUserId(first.UserId));
        Assert.Equal("Robin", first.FirstName);
        // The name is matched without regard to case, so this is the same account with the same
        // id, yet each login gets a new token.
        var again = await _server.Social.LoginAsync("robin hood", "sherwood");
        Assert.Equal(first.UserId, again.UserId);
        Assert.NotEqual(first.AccessToken, again.AccessToken);
        var wrong = await _server.Social.LoginAsync("Robin Hood", "nottingham");
        Assert.NotNull(wrong.Error);
        Assert.Null(wrong.AccessToken);
    }

    [Fact]
    public async Task Graph_requests_answer_names_ids_and_square_pictures_of_me_and_of_others()
    {
        var me = await _server.Social.LoginAsync("Marian", "secret");
        var other = await _server.Social.LoginAsync("Tuck", "secret");
        var social = _server.Social;
        // "me" stands for the owner of the token, while a number in the path asks about another
        // user with the same token.
        Assert.Equal("Marian", (await social.GetAsync("/me?fields=first_name", me.AccessToken!)).Fields["first_name"]);
        Assert.Equal(me.UserId, (await social.GetAsync("/me?fields=id", me.AccessToken!)).Fields["id"]);
        Assert.Equal("Tuck", (await social.GetAsync($"/{other.UserId}?fields=first_name", me.AccessToken!)).Fields["first_name"]);
        var picture = await social.GetAsync($"/{other.UserId}/picture?type=square&height=128&width=128", me.AccessToken!);
        Assert.Null(picture.Error);
        // A PNG file begins with these four bytes. Its width is a big-endian number at bytes 16 to
        // 19, after the 8-byte signature and the length and type of the first chunk, so 0, 0, 0,
        // 128 gives 128.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], picture.Picture![..4]);
        Assert.Equal(128, (picture.Picture[16] << 24) | (picture.Picture[17] << 16) | (picture.Picture[18] << 8) | picture.Picture[19]);
        // An unknown id and an unknown token both come back as a result with Error set.
        Assert.NotNull((await social.GetAsync("/99999?fields=first_name", me.AccessToken!)).Error);
        Assert.NotNull((await social.GetAsync("/me?fields=id", "not-a-token")).Error);
    }

    [Theory]
    [InlineData("/../social/login")]
    [InlineData("/123/../me")]
    [InlineData("/12.5?fields=id")]
    [InlineData("/me/picture?type=square#x")]
    [InlineData("/abc?fields=id")]
    [InlineData("//evil.example/x")]
    [InlineData("/me%2F..")]
    public async Task A_graph_path_with_anything_but_an_id_or_me_is_refused_before_it_is_sent(string path)
    {
        // The token is valid, so the refusal can only be about the path. The wording checked below
        // is the client's own refusal, given before any request goes out.
        var me = await _server.Social.LoginAsync("Will", "secret");
        var result = await _server.Social.GetAsync(path, me.AccessToken!);
        Assert.StartsWith("Refused the graph request", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Players_who_met_in_a_room_are_friends_and_a_newcomer_has_none()
    {
        var a = await _server.Join("Alan");
        var b = await _server.Join("Bea");
        // Logs in without ever entering a room, so the friends list must be an empty array and not
        // an error.
        var alone = await _server.Social.LoginAsync("Loner", "secret");
        a.Client.CreateRoom("Room5", new Quiver.Net.Protocol.RoomOptions());
        await _server.Until(() => a.Client.InRoom);
        b.Client.JoinRandomRoom();
        await _server.Until(() => b.Client.InRoom);
        var friends = await _server.Social.GetAsync("/me/friends", a.Token);
        Assert.Contains("\"name\":\"Bea\"", friends.RawResult, StringComparison.Ordinal);
        Assert.Equal("""{"data":[]}""", (await _server.Social.GetAsync("/me/friends", alone.AccessToken!)).RawResult);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_share_answers_a_post_id_only_when_published(bool publish)
    {
        var me = await _server.Social.LoginAsync("Sharer", "secret");
        var result = await _server.Social.ShareAsync(new Uri("https://example.org/quiver"), publish, me.AccessToken!);
        Assert.Null(result.Error);
        // Checks both directions at once: a published share has a post id, and an unpublished one
        // has none but is still no error.
        Assert.Equal(publish, result.PostId != null);
        Assert.Null(await _server.Social.AppRequestAsync("Hey! Come and play this awesome game!", "Quiver", me.AccessToken!));
    }

    [Fact]
    public async Task The_store_keeps_no_password_or_token_in_the_clear()
    {
        string data = Path.Combine(Path.GetTempPath(), "quiver-social-" + Guid.NewGuid().ToString("N"));
        var me = await (await RunningServerOwn(data)).Social.LoginAsync("Clear", "hunter2hunter2");
        // SQLite writes recent changes to the -wal file first, so the main file alone could miss
        // the new account. The server is still running here, because a clean close would normally
        // remove that file.
        var bytes = await File.ReadAllBytesAsync(Path.Combine(data, "social.db-wal"));
        // Latin-1 turns each byte into one character, so plain text can be searched for within
        // binary data.
        var text = System.Text.Encoding.Latin1.GetString(bytes) + System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(data, "social.db")));
        Assert.DoesNotContain("hunter2hunter2", text, StringComparison.Ordinal);
        Assert.DoesNotContain(me.AccessToken!, text, StringComparison.Ordinal);
    }

    private async Task<RunningServer> RunningServerOwn(string data)
    {
        var s = await RunningServer.Start(dataDirectory: data);
        // Registered as soon as it has started, so that DisposeAsync stops it even when an
        // assertion fails.
        _owned.Add(s);
        return s;
    }

    private readonly List<RunningServer> _owned = [];
}
