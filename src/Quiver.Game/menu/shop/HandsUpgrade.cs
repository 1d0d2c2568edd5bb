/*
 * Supplies the hands side of a catalogue cell: the base classes read its item and profile keys,
 * and their Start wires its click handlers to the cell's buttons. Tapping moves the highlight,
 * equipping moves both highlight and equipped number, and a purchase marks the hands owned without
 * equipping them.
 */
using Quiver.Game.Core;

namespace Quiver.Game.Menu.Shop;

/// <summary>A hands cell of the equipment page: tap to look at them on the archer, buy them, equip them.</summary>
public class HandsUpgrade : CatalogueCell
{
    protected override EquipmentItem? Item => Catalogue.Hand(Index);
    protected override string Figure => Catalogue.Hand(Index)?.Figure ?? "";
    protected override string EquippedKey => ProfileKeys.Hand;
    protected override string HighlightKey => ProfileKeys.Handlt;
    protected override string StabilitySuffix => " %";
    protected override string StabilityCaption => "STABILITY";
    protected override bool HasSpeedAndPrecision => false;

    public override void onLockClick()
    {
        Menu?.PlayerEffect();
        SoundCue.Play(Engine, s => s.PlayerCurrent);
        Profile.SetInt(ProfileKeys.Handlt, Index);
        CountUp();
    }

    public override void OnBuyClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        // The flag dates from the base class's last Update, and Purchase checks nothing itself, so
        // this return must come before it.
        if (condition)
        {
            Refuse();
            return;
        }
        Purchase();
    }

    public override void onSelectArrow()
    {
        if (!IsOwned) return;
        SoundCue.Play(Engine, s => s.PlayerCurrent);
        Profile.SetInt(ProfileKeys.Hand, Index);
        Profile.SetInt(ProfileKeys.Handlt, Index);
        Menu?.PlayerEffect();
        CountUp();
    }
}
