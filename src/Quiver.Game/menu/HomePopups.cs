using Quiver.Engine.Tweens;

namespace Quiver.Game.Menu;

/// <summary>The popups the pages share: the sliding message panel, the modal message and the login help.</summary>
public sealed class HomePopups(MenuPage page) : HomePart(page)
{
    /// <summary>Slides the message panel in with a message; <paramref name="swap"/> plays the page sound as it starts.</summary>
    public void SlideNoCoinsIn(string message, bool swap)
    {
        if (Page.DontHave != null) Page.DontHave.Value = message;
        // The settings panel, left out, would lie under the message.
        Page.Side.TuckSettings();
        MoveX(Page.NoCoins, 0f, 0.5f, 0.1f, Ease.Spring, swap);
    }

    /// <summary>Slides the message panel out, with the page sound.</summary>
    public void SlideNoCoinsOut() => MoveX(Page.NoCoins, -1400f, 0.5f, 0.1f, Ease.Default, swap: true);

    /// <summary>The close control of the message panel; the unlock button on it goes once it is out.</summary>
    public void CloseNoCoins()
    {
        SlideNoCoinsOut();
        Page.Invoke(nameof(MenuPage.btnoffunlk), 0.5f);
    }

    public void HideUnlockButton() => Hide(ChildOf(Page.NoCoins, 2));

    public void ShowMessage(string text)
    {
        Show(Page.MainPopUp);
        if (Page.MainPopUpText != null) Page.MainPopUpText.Value = text;
        Page.MainPopUp?.GetComponent<MessageBoxFit>()?.Fit();
    }

    public void CloseMainPopUps()
    {
        var p = Page;
        Hide(p.MainPopUp, p.BlackBg, ChildOf(p.MainPopUp, 2), ChildOf(p.MainPopUp, 3), p.FreeCoinsPopup);
    }

    /// <summary>The login help and the dimmer it sits on.</summary>
    public void CloseSocialPopUp() => Hide(Page.SocialPopupHelp, Page.BlackBg);
}
