/*
 * Runs the shop's buttons, from showing an entry's price to buying and using it. Enabling a button
 * looks up its index, then whether it is owned, then colours the price and follows coin changes
 * until it is disabled. A press goes through Click to the hooks, and Purchase makes the sale. The
 * subclasses supply the lookup, the ownership check and the call that records the purchase: a move
 * is sent to the player on every press, a weapon is selected only once owned.
 */
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>A shop entry: icon, name, price, lock and badge; buys, equips or previews on press.</summary>
public abstract class BuyableButton : Behaviour
{
    public static readonly Color NotEnough = new(1f, 0.3f, 0f, 1f);
    public static readonly Color Enough = new(1f, 0.756f, 0f, 1f);

    public Image? icon;
    public Text? nameText;
    public Text? price;
    public GameObject? notification;
    public GameObject? locked;
    public Buyable? buyable;
    protected bool bought;
    protected int index = -1;

    public bool Bought => bought;
    public int Index => index;

    protected virtual void GetIndex() => index = 0;
    protected virtual void CheckBought() => bought = false;
    protected virtual void OnClick() { }
    protected virtual void OnClickBought() { }
    protected virtual void OnClickNotBought() { }

    protected override void OnEnable()
    {
        // The order matters: CheckBought in the subclasses reads index, and CoinsChanged reads
        // bought.
        GetIndex();
        CheckBought();
        CoinsChanged(GameController.Coins, 0);
        GameController.onCoinsChanged += coinsChanged ??= CoinsChanged;
    }

    protected override void OnDisable() => GameController.onCoinsChanged -= coinsChanged;

    OnValueChanged? coinsChanged;   // made once: the shop is opened again and again

    protected override void Start()
    {
        if (buyable == null) return;
        if (icon != null) icon.sprite = buyable.Icon;
        if (nameText != null) nameText.text = buyable.DisplayName;
        if (price != null) price.text = buyable.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bought) locked?.SetActive(false);
    }

    /// <summary>
    /// Both arguments go unused: affordability is worked out afresh from the controller, so
    /// OnEnable can call this with a difference of 0.
    /// </summary>
    void CoinsChanged(int value, int diff)
    {
        bool affordable = !bought && buyable != null && GameController.CoinsEnough(buyable.Price);
        if (price != null) price.color = affordable ? Enough : NotEnough;
        if (notification != null && notification.ActiveSelf != affordable) notification.SetActive(affordable);
    }

    public void Click()
    {
        // Runs for owned and unowned entries alike. Since bought is tested once, a press that buys
        // a weapon does not also select it; that takes a second press.
        OnClick();
        if (bought) OnClickBought();
        else OnClickNotBought();
    }

    /// <summary>Buys the entry when the balance allows; the purchase itself is the subclass's.</summary>
    protected bool Purchase(Action<int> markOwned)
    {
        if (buyable == null || !GameController.CoinsEnough(buyable.Price)) return false;
        // Set before the coins are spent, so a coin change raised by the spending already finds
        // the entry owned and turns its badge off.
        bought = true;
        locked?.SetActive(false);
        GameUI.Instance?.Buy();
        markOwned(index);
        GameController.CoinsSpend(buyable.Price);
        return true;
    }
}

public class MoveButton : BuyableButton
{
    protected override void GetIndex() => index = DataBase.GetMoveIndex(buyable as MoveDefinition);
    protected override void CheckBought() => bought = GameController.IsMoveBought(index);

    protected override void OnClick()
    {
        GameUI.Instance?.Click();
        if (buyable is MoveDefinition m) Actor.Player?.OnMove(m.Move);
    }

    protected override void OnClickNotBought() => Purchase(GameController.BuyMove);
}

public class WeaponButton : BuyableButton
{
    public GameObject? selection;

    protected override void GetIndex() => index = DataBase.GetWeaponIndex(buyable as WeaponDefinition);
    protected override void CheckBought() => bought = GameController.IsWeaponBought(index);

    protected override void OnClickBought()
    {
        GameUI.Instance?.Click();
        GameUI.Instance?.SelectWeapon(DataBase.GetWeaponIndex(buyable as WeaponDefinition));
    }

    /// <summary>
    /// Without enough coins Purchase returns false before doing anything, so the press has no
    /// effect.
    /// </summary>
    protected override void OnClickNotBought() => Purchase(GameController.BuyWeapon);

    protected override void Update()
    {
        // Compared every frame, so the old weapon's mark goes out without its button being told.
        bool selected = index == GameController.SelectedWeapon;
        if (selection != null && selection.ActiveSelf != selected) selection.SetActive(selected);
    }
}
