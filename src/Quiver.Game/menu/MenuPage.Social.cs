using Quiver.Game.Duel;

namespace Quiver.Game.Menu;

// The social login buttons: both hand over to the social login object of the home screen.
public partial class MenuPage
{
    public void LoginbtnMenu() => SocialLoginScript.instance?.SocialLoginBtn();

    public void LogoutbtnMenu() => SocialLoginScript.instance?.LogOutBTN();
}
