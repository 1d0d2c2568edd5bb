using Quiver.Engine.Tweens;

namespace Quiver.Game.Menu;

// The popups the pages share: the sliding message panel, the modal message and the login help.
public partial class MenuPage
{
    /// <summary>Slides the message panel in with a message; <paramref name="swap"/> plays the page sound as it starts.</summary>
    public void SlideNoCoinsIn(string message, bool swap)
    {
        if (DontHave != null) DontHave.Value = message;
        MoveX(NoCoins, 0f, 0.5f, 0.1f, Ease.Spring, swap);
    }

    /// <summary>Slides the message panel out, with the page sound.</summary>
    public void SlideNoCoinsOut() => MoveX(NoCoins, -1400f, 0.5f, 0.1f, Ease.Default, swap: true);

    /// <summary>The close control of the message panel; the unlock button on it goes once it is out.</summary>
    public void Close()
    {
        SlideNoCoinsOut();
        Invoke(nameof(btnoffunlk), 0.5f);
    }

    public void btnoffunlk() => Hide(ChildOf(NoCoins, 2));

    public void CloseMainPopUps() => Hide(MainPopUp, BlackBg, ChildOf(MainPopUp, 2), ChildOf(MainPopUp, 3), FreeCoinsPopup);

    public void CloseSocialPopUp() => Hide(SocialPopupHelp);
}
