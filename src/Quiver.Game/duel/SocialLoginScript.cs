using System.Text;
using System.Text.Json;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Core.Online;
using Quiver.Game.Menu;

namespace Quiver.Game.Duel;

/// <summary>
/// The social login of the home screen, kept for the run: logs the player in and out, credits 500
/// coins for the first confirmed login of each account on this profile, shows the first name and picture, hands the identity to the
/// rooms service, and offers the share (which unlocks item 1), the invite and the friends list.
/// </summary>
public class SocialLoginScript : Behaviour
{
#pragma warning disable CA2211 // the holder the menu and the duel reach
    public static SocialLoginScript? instance;
#pragma warning restore CA2211

    public const int LoginBonus = 500;

    public bool SocialLoggedIn;
    public string myID = "";
    public GameObject? DilogUsername;
    public GameObject? DilogProfilePic;
    public Text? FriendsText;
    public GameObject? Buy;
    public GameObject? LockButton;

    private SocialSdk Sdk => Engine.GetModule<SocialSdk>();

    protected override void Awake()
    {
        if (!FirstInstance.Claim(ref instance, this))
        {
            instance!.ShowOn(this);
            return;
        }
        if (!Sdk.IsInitialized) Sdk.Init(SetInit);
    }

    /// <summary>
    /// A home screen built again (its HOME button, the way back from a level or the lobby) brings a
    /// login object of its own, which gives way to the kept one: the kept login takes over the new
    /// screen's card and shows on it whether the player is logged in.
    /// </summary>
    private void ShowOn(SocialLoginScript fresh)
    {
        if (fresh.DilogUsername == null) return;
        DilogUsername = fresh.DilogUsername;
        DilogProfilePic = fresh.DilogProfilePic;
        FriendsText = fresh.FriendsText;
        Buy = fresh.Buy;
        LockButton = fresh.LockButton;
        DealWithSocialMenus(SocialLoggedIn);
    }

    public void SetInit()
    {
        // A session that is already live when the SDK has started counts as a login too, bonus
        // included.
        if (Sdk.IsLoggedIn) OnSocialLoggedIn();
        DealWithSocialMenus(Sdk.IsLoggedIn);
    }

    public void SocialLoginBtn()
    {
        SceneSingleton.Live(MenuPage.instance, Engine)?.Popups.CloseSocialPopUp();
        Sdk.LogInWithReadPermissions(["public_profile"], AuthCallback);
    }

    /// <summary>
    /// Passes no callback, so this login by itself pays nothing and leaves the menu and
    /// SocialLoggedIn as they are.
    /// </summary>
    public void SocialLogin() => Sdk.LogInWithReadPermissions(["public_profile", "email", "user_friends"], null);

    public void AuthCallback(LoginAnswer result)
    {
        if (result.Error != null)
        {
            Log.Warning(result.Error);
            return;
        }
        // An answer without an error is not yet a login, so the SDK is asked; if the player is not
        // logged in, the menu goes to its logged-out state.
        if (Sdk.IsLoggedIn) OnSocialLoggedIn();
        DealWithSocialMenus(Sdk.IsLoggedIn);
    }

    private void OnSocialLoggedIn()
    {
        var token = Sdk.CurrentAccessToken!;
        // Once per account: a remembered login restored at every start pays nothing more.
        if (!Profile.HasKey(ProfileKeys.LoginBonusPaid(token.UserId)))
        {
            Coins.Add(Profile, LoginBonus);
            Profile.SetInt(ProfileKeys.LoginBonusPaid(token.UserId), 1);
        }
        Engine.GetModule<NetworkModule>().AuthValues = new AuthValues("Social", token.UserId, token.TokenString);
        SocialLoggedIn = true;
        myID = token.UserId;
    }

    private void DealWithSocialMenus(bool loggedIn)
    {
        var menu = SceneSingleton.Live(MenuPage.instance, Engine);
        if (loggedIn)
        {
            menu?.DialogLoggedIn?.SetActive(false);
            menu?.DialogLoggedOut?.SetActive(true);
            Sdk.API("/me?fields=first_name", DisplayUsername);
            Sdk.API("/me/picture?type=square&height=128&width=128", DisplayProfilePIC);
        }
        else
        {
            menu?.DialogLoggedIn?.SetActive(true);
            menu?.DialogLoggedOut?.SetActive(false);
        }
    }

    public void DisplayUsername(GraphAnswer result) => GraphCard.ShowName(DilogUsername, result, Log);

    public void DisplayProfilePIC(GraphAnswer result) => GraphCard.ShowPicture(DilogProfilePic, result);

    public void LogOutBTN()
    {
        Sdk.LogOut();
        SocialLoggedIn = false;
        SceneSingleton.Live(MenuPage.instance, Engine)?.DialogLoggedOut?.SetActive(false);
        SceneSingleton.Live(MenuPage.instance, Engine)?.DialogLoggedIn?.SetActive(true);
    }

    public void SocialLogout() => Sdk.LogOut();

    public void SocialShare()
    {
        // A missing or empty setting falls back to the built-in address. One that is set but is
        // not an absolute address is reported, and the share dialog does not open.
        string page = Engine.Settings?["Social:StorePage"] is { Length: > 0 } p ? p : "https://example.org/quiver";
        if (!Uri.TryCreate(page, UriKind.Absolute, out var link))
        {
            Log.Warning($"The store page '{page}' is not an address; nothing is shared.");
            return;
        }
        Sdk.ShareLink(link, ShareCallback);
    }

    public void ShareCallback(ShareAnswer result)
    {
        if (result.Cancelled || !string.IsNullOrEmpty(result.Error))
        {
            Log.Info("ShareLink Error: " + result.Error);
            return;
        }
        if (!string.IsNullOrEmpty(result.PostId))
        {
            Log.Info(result.PostId);
            return;
        }
        SoundCue.Play(Engine, s => s.CutAudio);
        // Reached when the answer has no cancellation, no error and no post id. Ownership is
        // written to the profile, and the buy button and the lock are hidden at once to match it.
        Profile.SetInt(ProfileKeys.Owned(1), 1);
        Buy?.SetActive(false);
        LockButton?.SetActive(false);
        Log.Info("ShareLink success!");
    }

    public void SocialGameRequest() =>
        Sdk.AppRequest("Hey! Come and play this awesome game!", Engine.Settings?["Social:InviteTitle"] is { Length: > 0 } t ? t : "Play Quiver with me");

    /// <summary>
    /// The text changes only after the whole answer has been read. An error or unreadable JSON
    /// leaves the old list standing, while an answer without a "data" array empties it; entries
    /// that have no name are passed over.
    /// </summary>
    public void GetFriendsPlayingThisGame() => Sdk.API("/me/friends", result =>
    {
        if (FriendsText == null || result.Error != null) return;
        var names = new StringBuilder();
        try
        {
            using var doc = JsonDocument.Parse(result.RawResult);
            if (doc.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array)
                foreach (var friend in data.EnumerateArray())
                    if (friend.TryGetProperty("name", out var n)) names.Append(n.GetString());
        }
        catch (JsonException)
        {
            Log.Warning("The friends list is not readable.");
            return;
        }
        FriendsText.Value = names.ToString();
    });
}
