/*
 * Supplies the bow side of a catalogue cell, with the profile keys and captions that the base
 * classes use to draw it and fill the detail panel. A tap only previews the bow through the
 * highlight key; equipping also writes the equipped key, which the base Update reads each frame to
 * switch the EQUIP button and the equipped marker.
 */
using Quiver.Game.Core;

namespace Quiver.Game.Menu.Shop;

/// <summary>A bow cell of the equipment page: tap to look at it, buy it, equip it.</summary>
public class UpgreadOrvend : CatalogueCell
{
    /// <summary>The last bow cell that started.</summary>
    public static UpgreadOrvend? instance { get; private set; }

    /// <summary>
    /// Index comes from the cell's name, so a cell named "3" shows bow 3.
    /// </summary>
    protected override EquipmentItem? Item => Catalogue.Bow(Index);
    protected override string Figure => Catalogue.Bow(Index)?.Figure ?? "";
    protected override string EquippedKey => ProfileKeys.Bow;
    protected override string HighlightKey => ProfileKeys.Bowslt;
    protected override string StabilitySuffix => "m";
    protected override string StabilityCaption => "RANGE";
    protected override bool HasSpeedAndPrecision => true;

    protected override void Start()
    {
        base.Start();
        instance = this;
    }

    public override void onLockClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Profile.SetInt(ProfileKeys.Bowslt, Index);
        CountUp();
    }

    public override void OnBuyClick()
    {
        if (condition)
        {
            SoundCue.Play(Engine, s => s.ButtonClick);
            Refuse();
            return;
        }
        SoundCue.Play(Engine, s => s.CutAudio);
        Purchase();
    }

    public override void onSelectArrow()
    {
        if (!IsOwned) return;
        SoundCue.Play(Engine, s => s.ButtonClick);
        Profile.SetInt(ProfileKeys.Bow, Index);
        // The highlight follows the equipped bow, so the frame sits on the cell whose figures
        // CountUp is about to show.
        Profile.SetInt(ProfileKeys.Bowslt, Index);
        CountUp();
    }
}
