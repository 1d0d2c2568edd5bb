using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Menu.Shop;

namespace Quiver.Game.Level;

/// <summary>Packs of scope zooms, offered once the allowance is used up.</summary>
public partial class InGameUIManager
{
    /// <summary>Opens the packs from the popup that says the zooms ran out.</summary>
    public void PurchaseZoomBtn()
    {
        MainPopUp?.SetActive(false);
        ZoomPurchesBtn?.SetActive(false);
        ZoomPopup?.SetActive(true);
        Time.TimeScale = 1f;
    }

    public void PurchaseZoomClose()
    {
        ZoomPopup?.SetActive(false);
        bgoff();
    }

    public void ThreeZooms() => BuyZooms(2000, 3);

    public void TenZooms() => BuyZooms(5000, 10);

    public void TwetyFiveZooms() => BuyZooms(8000, 25);

    public void SeventyFiveZooms() => BuyZooms(15000, 75);

    /// <summary>A pack replaces the allowance: the zooms left become the pack's, whatever was left before.</summary>
    private void BuyZooms(int price, int zooms)
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        int coins = Profile.GetInt(ProfileKeys.AvlblCoins);
        if (coins < price)
        {
            Refuse(ShopCell.NotEnoughCoins);
            return;
        }
        Coins.Add(Profile, -price);
        Profile.SetInt(ProfileKeys.Zoom, 0);
        Profile.SetInt(ProfileKeys.ZoomValue, zooms);
        SceneSingleton.Live(ZoomIn.instance, Engine)?.showzoomvalue();
    }
}
