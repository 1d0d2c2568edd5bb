using Quiver.Engine.Rendering;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;
using Quiver.Game.Menu.Shop;

namespace Quiver.Game.Menu;

// The equipment page: the bows and hands tabs and the zoom onto the archer.
public partial class MenuPage
{
    /// <summary>The bows tab: the first bow's figures, the bow and arrow previews.</summary>
    public void BowScrollBtn()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Profile.SetInt(ProfileKeys.Bowslt, 0);
        if (Bow1st?.GetComponent<CatalogueCell>() is { } first)
        {
            first.bowss(0);
            first.bowss1(10);
            first.bowss2(8);
            first.bowss3(7);
        }
        Hide(Char_ZoomIn);
        Show(BowsScroll);
        Hide(HandScroll);
        Show(Bows, Arrows);
        Hide(Hands, BowBtnOn);
        Show(HandsBtnOn);
    }

    /// <summary>The hands tab: the first hands' figures and the archer's preview.</summary>
    public void HandsScrollBtn()
    {
        SoundCue.Play(Engine, s => s.PlayerCurrent);
        PlayerEffect();
        Profile.SetInt(ProfileKeys.Handlt, 0);
        if (Hand1st?.GetComponent<CatalogueCell>() is { } first)
        {
            first.bowss(0);
            first.bowss1(0);
            first.bowss2(0);
            first.bowss3(0);
        }
        Show(Char_ZoomIn);
        Hide(BowsScroll);
        Show(HandScroll, BowBtnOn);
        Hide(HandsBtnOn, Bows, Arrows);
        Show(Hands);
    }

    public void Char_ZoomOn()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Zoom(60f, 35f, ZoomChar);
        Hide(Char_ZoomIn);
        Show(CharBalckBg, Char_ZoomOut);
    }

    public void Char_ZoomOff()
    {
        Zoom(35f, 60f, ZoomOutChar);
        Show(Char_ZoomIn);
        Hide(CharBalckBg, Char_ZoomOut);
    }

    private void Zoom(float from, float to, Action<int> follow) =>
        Tweens.Value(GameObject, from, to, 0.5f, 0.1f, Ease.EaseOutQuad).OnStart(GameObject, nameof(SwapAudio)).OnUpdate(v => follow((int)MathF.Round(v)));

    public void ZoomChar(int degrees) => SetPreviewFieldOfView(degrees);

    public void ZoomOutChar(int degrees) => SetPreviewFieldOfView(degrees);

    private void SetPreviewFieldOfView(int degrees)
    {
        if (Menu_Camera?.GetComponent<Camera>() is { } cam) cam.FieldOfView = degrees;
    }

    /// <summary>The sparkle around the archer when hands are looked at or put on; it clears itself.</summary>
    internal void PlayerEffect()
    {
        if (PlayerPartical == null || playerpoint == null) return;
        var sparkle = Instantiate(PlayerPartical, playerpoint.Position, playerpoint.Rotation);
        sparkle.SetActive(true);
        Destroy(sparkle, 2f);
    }
}
