using Quiver.Engine.Rendering;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;
using Quiver.Game.Menu.Shop;

namespace Quiver.Game.Menu;

/// <summary>The equipment page: the bows and hands tabs and the zoom onto the archer.</summary>
public sealed class EquipmentTabs(MenuPage page) : HomePart(page)
{
    /// <summary>The bows tab: the first bow's figures, the bow and arrow previews.</summary>
    public void BowsTab()
    {
        Click();
        Profile.SetInt(ProfileKeys.Bowslt, 0);
        Page.Bow1st?.GetComponent<CatalogueCell>()?.ShowFigures();
        Hide(Page.Char_ZoomIn);
        Show(Page.BowsScroll);
        Hide(Page.HandScroll);
        Show(Page.Bows, Page.Arrows);
        Hide(Page.Hands, Page.BowBtnOn);
        Show(Page.HandsBtnOn);
        ShowBuyBowHint(bowsTab: true);
    }

    /// <summary>The hands tab: the first hands' figures and the archer's preview.</summary>
    public void HandsTab()
    {
        SoundCue.Play(Engine, s => s.PlayerCurrent);
        PlayerEffect();
        Profile.SetInt(ProfileKeys.Handlt, 0);
        Page.Hand1st?.GetComponent<CatalogueCell>()?.ShowFigures();
        Show(Page.Char_ZoomIn);
        Hide(Page.BowsScroll);
        Show(Page.HandScroll, Page.BowBtnOn);
        Hide(Page.HandsBtnOn, Page.Bows, Page.Arrows);
        Show(Page.Hands);
        ShowBuyBowHint(bowsTab: false);
    }

    /// <summary>The buy hint speaks of bows, so it shows on the bows tab only.</summary>
    private void ShowBuyBowHint(bool bowsTab) => Page.BuyBowHelpText?.SetActive(bowsTab && Profile.GetInt(ProfileKeys.Bow) == 0);

    public void ZoomIn()
    {
        Click();
        Zoom(60f, 35f, Page.ZoomChar);
        Hide(Page.Char_ZoomIn);
        Show(Page.CharBalckBg, Page.Char_ZoomOut);
    }

    public void ZoomOut()
    {
        Zoom(35f, 60f, Page.ZoomOutChar);
        Show(Page.Char_ZoomIn);
        Hide(Page.CharBalckBg, Page.Char_ZoomOut);
    }

    private void Zoom(float from, float to, Action<int> follow) =>
        Engine.Tweens.Value(Page.GameObject, from, to, 0.5f, 0.1f, Ease.EaseOutQuad).OnStart(Page.GameObject, nameof(MenuPage.SwapAudio)).OnUpdate(v => follow((int)MathF.Round(v)));

    public void SetPreviewFieldOfView(int degrees)
    {
        if (Page.Menu_Camera?.GetComponent<Camera>() is { } cam) cam.FieldOfView = degrees;
    }

    /// <summary>The sparkle around the archer when hands are looked at or put on; it clears itself.</summary>
    public void PlayerEffect()
    {
        var p = Page;
        if (p.PlayerPartical == null || p.playerpoint == null) return;
        var sparkle = Engine.Instantiate(p.PlayerPartical, p.playerpoint.Position, p.playerpoint.Rotation);
        sparkle.SetActive(true);
        Engine.Destroy(sparkle, 2f);
    }
}
