using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Menu.Shop;

namespace Quiver.Game.Level;

/// <summary>
/// A bow cell of the equipment panel inside a level: buys the bow with coins and equips it on the
/// spot. Ownership and prices are the home screen's, under the same keys.
/// </summary>
public class UpgreadIngameOrvend : ShopCell
{
    protected override EquipmentItem? Item => Catalogue.Bow(Index);
    protected override string EquippedKey => ProfileKeys.Bow;
    protected override string HighlightKey => ProfileKeys.Bow;

    private InGameUIManager? Hud => SceneSingleton.Live(InGameUIManager.instance, Engine);
    private shooot? Shooter => SceneSingleton.Live(shooot.instance, Engine);

    protected override void OnCellClick() => onSelectArrow();

    protected override void Update()
    {
        base.Update();
        // The badge on the equipment button: something here can be bought now.
        if (!IsDefault && !condition) Hud?.Check?.GameObject.SetActive(true);
    }

    public override void onLockClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Profile.SetInt(ProfileKeys.Bowslt, Index);
    }

    public override void OnBuyClick()
    {
        if (!condition)
        {
            SoundCue.Play(Engine, s => s.CutAudio);
            Hud?.cutshine?.SetActive(true);
            Invoke(nameof(offcutshine), 0.5f);
            Purchase();
            AdvanceEquipmentPrompt();
            return;
        }
        Log.Info("no enough conins .......");
        SoundCue.Play(Engine, s => s.ButtonClick);
        Hud?.Refuse(NotEnoughCoins);
    }

    /// <summary>Equips the bow. A bow not owned is never equipped, whatever control reached this.</summary>
    public override void onSelectArrow()
    {
        if (!IsOwned) return;
        SoundCue.Play(Engine, s => s.ButtonClick);
        Shooter?.BowOff(Profile.GetInt(ProfileKeys.Bow));
        Invoke(nameof(offbow), 2f);
        Profile.SetInt(ProfileKeys.Bow, Index);
        Profile.SetInt(ProfileKeys.Bowslt, Index);
        Log.Info("Bow ", Index);
        SceneSingleton.Live(ToCheckCrossHair.instance, Engine)?.Restore(Index);
        AdvanceEquipmentPrompt();
    }

    /// <summary>A bow bought or equipped while the equipment prompt points into the panel: it points at the close button next.</summary>
    private void AdvanceEquipmentPrompt()
    {
        if (SceneSingleton.Live(HelpEquipMainIngame.instance, Engine) is { PickingInPanel: true }) Hud?.EquipHelp();
    }

    public void offcutshine() => Hud?.cutshine?.SetActive(false);

    /// <summary>Brings the newly equipped bow up.</summary>
    public void offbow() => Shooter?.BowSelector(Profile.GetInt(ProfileKeys.Bow));
}
