using Quiver.Game.Core;
using Quiver.Game.Duel;

namespace Quiver.Game.Menu;

/// <summary>The main page's login and logout buttons: both hand over to the social login object of the home screen.</summary>
public sealed class SocialButtons(MenuPage page) : HomePart(page)
{
    /// <summary>Whether the social login reports the player logged in.</summary>
    public bool LoggedIn => SceneSingleton.Live(SocialLoginScript.instance, Engine) is { SocialLoggedIn: true };

    /// <summary>Start step: only one of the login and logout buttons shows.</summary>
    public void ApplyLoginButtons()
    {
        var p = Page;
        if (IsShown(p.SocialLogOutBtn) || LoggedIn) p.loginwithSocial?.SetActive(false);
        if (IsShown(p.loginwithSocial) || !LoggedIn) p.SocialLogOutBtn?.SetActive(false);
    }

    public void LogIn() => SceneSingleton.Live(SocialLoginScript.instance, Engine)?.SocialLoginBtn();

    public void LogOut() => SceneSingleton.Live(SocialLoginScript.instance, Engine)?.LogOutBTN();
}
