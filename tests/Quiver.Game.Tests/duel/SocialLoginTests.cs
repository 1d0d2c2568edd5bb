/*
 * Taps through the home screen and the lobby as a player would, against a server started for each
 * test, and checks what the login changes: coins, the name and picture shown, which buttons are
 * up, and the saved profile. A test builds its game with Home, which loads the home scene, then
 * acts through Click and LogIn. Replies come from a running server, so Settle keeps the game going
 * until a condition holds before anything is asserted. The login script is reached through a
 * static instance that outlives a single game, so it is cleared around each test and between two
 * games within one.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Core.Online;
using Quiver.Game.Duel;

namespace Quiver.Game.Tests.Duel;

/// <summary>The home screen's social login against a running server: the dialog, the coins it pays, logging out and in, the share and the friends list.</summary>
[Collection("Game statics")]
public sealed class SocialLoginTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so tests can use it without
    /// a null check.
    /// </summary>
    private ServerInFolder _server = null!;

    public async Task InitializeAsync()
    {
        SocialLoginScript.instance = null;
        _server = await ServerInFolder.Start("quiver-social-");
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        SocialLoginScript.instance = null;
    }

    /// <summary>
    /// Passing a store lets two games in a row share one saved profile; with null the engine
    /// options get no store from the test.
    /// </summary>
    private Harness Home(Quiver.Engine.Profile.IProfileStore? profile = null)
    {
        var h = new Harness(new EngineOptions
        {
            Profile = profile,
            ContentRoot = TestContent.Root,
            ComponentAssemblies = [GameAssembly.Assembly],
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [NetworkModule.AddressSetting] = _server.Address }).Build(),
        });
        h.Load("Home");
        h.Run(9f);
        return h;
    }

    /// <summary>
    /// Taps the middle of the element's rectangle on a 1280 x 720 screen instead of calling its
    /// handler, so the element has to be reachable at that point when the tap lands.
    /// </summary>
    private static void Click(Harness h, string path)
    {
        var rect = h.Find(path).GetComponent<RectTransform>()!.GetScreenRect(1280, 720);
        h.Tap(rect.Center.X, rect.Center.Y);
    }

    private static void Settle(Harness h, Func<bool> condition) =>
        Assert.True(WallClock.Settle(h, condition, 15), "the server did not answer in time");

    /// <summary>
    /// Needs the home screen in its logged-out state, because it starts from the button under
    /// LoggedOut.
    /// </summary>
    private static void LogIn(Harness h, string name, string password)
    {
        Click(h, "Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedOut/LogIn");
        Assert.NotNull(LoginDialog.instance);
        h.Get<InputField>("LoginDialog/Panel/Name").Value = name;
        h.Get<InputField>("LoginDialog/Panel/Password").Value = password;
        Click(h, "LoginDialog/Panel/LogIn");
        // Waits for the name label as well as the login flag, so callers can read the corner
        // straight afterwards.
        Settle(h, () => SocialLoginScript.instance is { SocialLoggedIn: true } && h.Get<Text>("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn/Name").Value.Length > 0);
    }

    [Fact]
    public void Logging_in_pays_500_shows_the_name_opens_the_duel_and_logging_out_and_in_again_pays_nothing_more()
    {
        var h = Home();
        // Coins are compared with this starting amount, so the test does not depend on what a new
        // profile holds.
        int start = h.Profile.GetInt("AvlblCoins");
        // Logged out, the duel button asks the player to log in first.
        Click(h, "Menu/MainPage/MultiplayerBtn");
        Assert.True(h.Find("Menu/Popups/SocialPopupHelp").ActiveSelf);
        Click(h, "Menu/Popups/SocialPopupHelp/CloseBtn");

        LogIn(h, "Robin Hood", "sherwood");
        Assert.Equal(start + 500, h.Profile.GetInt("AvlblCoins"));
        // Only the first word of the account name is shown: "Robin Hood" becomes "Robin".
        Assert.Equal("Robin", h.Get<Text>("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn/Name").Value);
        Assert.True(h.Find("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn").ActiveSelf);
        Assert.False(h.Find("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedOut").ActiveSelf);
        Assert.True(SocialClientIds.IsId(SocialLoginScript.instance!.myID));

        Click(h, "Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn/LogOut");
        Assert.False(SocialLoginScript.instance.SocialLoggedIn);
        Assert.True(h.Find("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedOut").ActiveSelf);
        LogIn(h, "Robin Hood", "sherwood");
        Assert.Equal(start + 500, h.Profile.GetInt("AvlblCoins"));
        // Another account on the same profile has its own first login.
        Click(h, "Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn/LogOut");
        LogIn(h, "Little John", "quarterstaff");
        // Two accounts at 500 each make 1000; Robin's second login added nothing.
        Assert.Equal(start + 1000, h.Profile.GetInt("AvlblCoins"));

        Click(h, "Menu/MainPage/MultiplayerBtn");
        h.Step(3);
        Assert.Equal("SelfTestingLobby", h.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Logging_in_from_the_lobby_puts_the_players_name_and_picture_on_their_card()
    {
        var h = Home();
        h.Load("SelfTestingLobby");
        h.Step(2);
        // Taken before the login and read again after it, so the picture must appear on this same
        // card without the scene being reloaded.
        var photo = h.Get<Image>("Lobby/Card/Photo");
        Assert.Null(photo.Picture);
        // The LogIn helper does not fit here: it taps the home screen's button and waits for the
        // home screen's label.
        Click(h, "Lobby/LogInBtn");
        Assert.NotNull(LoginDialog.instance);
        h.Get<InputField>("LoginDialog/Panel/Name").Value = "Maid Marian";
        h.Get<InputField>("LoginDialog/Panel/Password").Value = "greenwood";
        Click(h, "LoginDialog/Panel/LogIn");
        Settle(h, () => photo.Picture != null && h.Get<Text>("Lobby/Card/Name").Value.Length > 0);
        Assert.Equal("Maid", h.Get<Text>("Lobby/Card/Name").Value);
    }

    [Fact]
    public void A_home_screen_built_again_shows_the_kept_login_and_hides_the_login_button()
    {
        var h = Home();
        LogIn(h, "Robin Hood", "sherwood");
        // Read after the first login, so it already includes the bonus; the rebuilt screen must
        // leave it as it is.
        int coins = h.Profile.GetInt("AvlblCoins");
        // Away to another scene (a level, the lobby) and back home.
        h.Load("1");
        h.Step();
        h.Load("Home");
        Settle(h, () => h.Get<Text>("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn/Name").Value.Length > 0);
        // ActiveInHierarchy also requires every parent to be active, which ActiveSelf would not
        // show.
        Assert.True(h.Find("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn").ActiveInHierarchy);
        Assert.False(h.Find("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedOut").ActiveInHierarchy);
        Assert.Equal("Robin", h.Get<Text>("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn/Name").Value);
        Assert.Equal(coins, h.Profile.GetInt("AvlblCoins"));
    }

    [Fact]
    public void A_login_remembered_from_an_earlier_start_is_restored_without_paying_again()
    {
        string folder = Directory.CreateTempSubdirectory("quiver-login-bonus-").FullName;
        try
        {
            int first;
            // The first store is closed at the end of this block, before the second game opens the
            // same folder.
            using (var store = Quiver.Engine.Profile.SqliteProfileStore.Open(folder))
            {
                var h = Home(store);
                LogIn(h, "Will Scarlet", "scarlet");
                first = h.Profile.GetInt("AvlblCoins");
                h.Engine.Shutdown();
            }
            // Without this, the wait below could be met by the first game's script, which is still
            // logged in.
            SocialLoginScript.instance = null;
            using (var store = Quiver.Engine.Profile.SqliteProfileStore.Open(folder))
            {
                var h = Home(store);
                Settle(h, () => SocialLoginScript.instance is { SocialLoggedIn: true });
                // Gives a second bonus time to arrive, so that the equal amounts below mean
                // something.
                h.Run(1f);
                Assert.Equal(first, h.Profile.GetInt("AvlblCoins"));
                h.Engine.Shutdown();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_wrong_password_keeps_the_dialog_open_with_its_reason_and_pays_nothing()
    {
        var h = Home();
        // A first login under a new name succeeds and fixes its password, so the later attempt has
        // something to mismatch.
        LogIn(h, "Marian", "maid-marian");
        Click(h, "Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn/LogOut");
        int coins = h.Profile.GetInt("AvlblCoins");
        Click(h, "Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedOut/LogIn");
        h.Get<InputField>("LoginDialog/Panel/Name").Value = "Marian";
        h.Get<InputField>("LoginDialog/Panel/Password").Value = "wrong-one";
        Click(h, "LoginDialog/Panel/LogIn");
        // The dialog stays open on failure, so its message is the sign that the server's refusal
        // has arrived.
        Settle(h, () => h.Get<Text>("LoginDialog/Panel/Message").Value.Contains("PASSWORD", StringComparison.Ordinal));
        Assert.DoesNotContain('\'', h.Get<Text>("LoginDialog/Panel/Message").Value);
        Assert.False(SocialLoginScript.instance!.SocialLoggedIn);
        Assert.Equal(coins, h.Profile.GetInt("AvlblCoins"));
        Click(h, "LoginDialog/Panel/Cancel");
        Assert.Null(LoginDialog.instance);
    }

    [Fact]
    public void A_share_without_a_post_id_unlocks_item_1_and_an_empty_friends_list_leaves_the_text_empty()
    {
        var h = Home();
        LogIn(h, "Tuck", "friar-tuck");
        var social = SocialLoginScript.instance!;
        social.FriendsText = h.Get<Text>("Menu/MainPage/MultiplayerBtn/SocialCorner/LoggedIn/Name");
        // A marker text: the expected result is empty, so only a change from this value proves
        // that the friends list was written.
        social.FriendsText.Value = "untouched";
        social.GetFriendsPlayingThisGame();
        Settle(h, () => social.FriendsText.Value != "untouched");
        Assert.Equal("", social.FriendsText.Value);
        social.SocialShare();
        // The unlocked item is stored in the profile under the key "1", with the value 1.
        Settle(h, () => h.Profile.GetInt("1") == 1);
        Assert.True(h.Logged("ShareLink success!"));
    }
}

internal static class SocialClientIds
{
    /// <summary>
    /// Uses the social client's own check, so the test holds no second copy of the id format.
    /// </summary>
    public static bool IsId(string id) => Quiver.Net.Social.SocialClient.IsUserId(id);
}
