using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Menu.Shop;

/// <summary>
/// One item of the equipment catalogue shown as a cell of a list. The cell's name is the item's
/// number and also the profile key of its ownership flag ("0" is owned from the start and has no
/// lock or buy control). Its children: 0 the lock over the cell while the item is not owned, 1 the
/// highlight frame, 3 the equip button, 4 the equipped marker, 5 the buy button.
/// </summary>
public abstract class ShopCell : Behaviour
{
    public Button? LockButton;
    public Button? Buy;
    public Button? Owened;
    public Button? Selected;
    public Image? SelectBox;
    /// <summary>A purchase would be refused now: the item is owned already or the balance is short.</summary>
    public bool condition = true;

    /// <summary>What a refused purchase says, here and in a level.</summary>
    public const string NotEnoughCoins = "YOU DONT HAVE ENOUGH COINS";

    /// <summary>This cell's item in the catalogue (by the number in its name).</summary>
    protected abstract EquipmentItem? Item { get; }

    /// <summary>The one catalogue of the content, where every cell's name, price and figures come from.</summary>
    protected EquipmentCatalogue Catalogue => _catalogue ??= EquipmentCatalogue.Of(Engine);
    private EquipmentCatalogue? _catalogue;

    /// <summary>What the item costs, from the catalogue.</summary>
    public int Price => Item?.price ?? 0;

    /// <summary>The profile key holding the equipped item's number (`Bow` or `Hand`).</summary>
    protected abstract string EquippedKey { get; }

    /// <summary>The profile key whose value lights this cell's highlight frame.</summary>
    protected abstract string HighlightKey { get; }

    /// <summary>What the cell's own button does.</summary>
    protected abstract void OnCellClick();

    public abstract void onLockClick();

    public abstract void OnBuyClick();

    public abstract void onSelectArrow();

    private int? _index;

    /// <summary>The item's number: the number its name carries.</summary>
    public int Index => _index ??= SlotNumber.Of(Name) ?? 0;

    public bool IsDefault => Name == "0";

    /// <summary>The item may be used: the default item, a bought one, or everything after the unlock-all offer.</summary>
    public bool IsOwned => IsDefault || Profile.GetInt(Name) != 0 || Profile.GetInt(ProfileKeys.UnlockAllEquip) >= 1;

    /// <summary>As <see cref="IsOwned"/>, for item <paramref name="item"/> by its number (its cell's name).</summary>
    public static bool Owns(Quiver.Engine.Profile.IProfileStore profile, int item) =>
        item == 0 || profile.GetInt(ProfileKeys.Owned(item)) != 0 || profile.GetInt(ProfileKeys.UnlockAllEquip) >= 1;

    protected override void Start()
    {
        if (Transform.Find("Art/Name")?.GameObject.GetComponent<Text>() is { } name) name.Value = Item?.name ?? "";
        SelectBox = ChildComponent<Image>(1);
        Selected = ChildComponent<Button>(4);
        Owened = ChildComponent<Button>(3);
        if (!IsDefault)
        {
            LockButton = ChildComponent<Button>(0);
            Buy = ChildComponent<Button>(5);
            ShowPurchaseControls(Profile.GetInt(Name) == 0);
            LockButton?.AddListener(onLockClick);
            Buy?.AddListener(OnBuyClick);
            if (Buy?.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } priceLabel)
                priceLabel.Value = CoinText.Format(Price);
        }
        GetComponent<Button>()?.AddListener(OnCellClick);
        Owened?.AddListener(onSelectArrow);
        Selected?.AddListener(onSelectArrow);
    }

    protected override void Update()
    {
        if (Profile.GetInt(ProfileKeys.UnlockAllEquip) >= 1 && Index >= 1)
        {
            Profile.SetInt(Name, 1);
            ShowPurchaseControls(false);
        }
        if (!IsDefault) condition = Profile.GetInt(ProfileKeys.AvlblCoins) < Price || Profile.GetInt(Name) != 0;
        bool equipped = Profile.GetInt(EquippedKey) == Index;
        Selected?.GameObject.SetActive(equipped);
        // EQUIP shows only where it is the button to press: not hidden under a price or under EQUIPPED.
        Owened?.GameObject.SetActive(!equipped && Buy is not { GameObject.ActiveSelf: true });
        if (SelectBox != null) SelectBox.Enabled = Profile.GetInt(HighlightKey) == Index;
    }

    /// <summary>Takes the price and marks the item owned; the caller has checked <see cref="condition"/>.</summary>
    protected void Purchase()
    {
        Profile.SetInt(Name, 1);
        ShowPurchaseControls(false);
        Coins.Add(Profile, -Price);
    }

    protected void ShowPurchaseControls(bool shown)
    {
        LockButton?.GameObject.SetActive(shown);
        Buy?.GameObject.SetActive(shown);
        Owened?.GameObject.SetActive(!shown && Profile.GetInt(EquippedKey) != Index);
    }

    private T? ChildComponent<T>(int i) where T : Component =>
        i < Transform.ChildCount ? Transform.GetChild(i).GameObject.GetComponent<T>() : null;
}
