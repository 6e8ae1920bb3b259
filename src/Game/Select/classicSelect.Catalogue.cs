/*
 * Runs the two mirrored halves of the selection screen, dojos on the left and blades on the right,
 * with item numbers that start at 1. Choosing an item starts a coroutine that swaps the list for
 * the card, fills the card from SelectCatalogue and saves the choice. Buying checks the balance,
 * marks the item owned, saves the sale and then goes through the same choose path. Both depend on
 * the ownership fields, which Start fills through LoadOwnership before the buy controls are set.
 * Item 1 has no ownership field, so it skips the ownership check.
 */
using System.Collections;
using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Game;

// The dojo and blade cards and lists: browse, choose an owned item, buy a locked one.
public partial class classicSelect
{
    /// <summary>
    /// In-memory copies of the saved ownership flags. Exactly 1 means owned; every other value
    /// counts as locked, both for choosing and for showing the buy control.
    /// </summary>
    public int dojo2, dojo3, dojo4, dojo5, dojo6;
    public int blade2, blade3, blade4, blade5;

    public Label? leftTopText, leftMidText, rightTopText, rightMidText;
    public Sprite? leftSprite, rightSprite;
    public GameObject? leftScrollUI, rightScrollUI;
    public GameObject? buyDojo2, buyDojo3, buyDojo4, buyDojo5, buyDojo6;
    public GameObject? buyBlade2, buyBlade3, buyBlade4, buyBlade5;

    /// <summary>The flourish spawned over the picture of a bought item.</summary>
    public Prefab? effect1;

    public AudioClip? newDojoEquip, newBladeEquip, equipUnlockBougth;

    /// <summary>
    /// Must run before checkEnableBuyLeftAndRight and before any choose or buy click, because those
    /// read the fields and not the preferences.
    /// </summary>
    private void LoadOwnership(IPreferenceStore prefs)
    {
        dojo2 = SavedKeys.Dojo2.Read(prefs);
        dojo3 = SavedKeys.Dojo3.Read(prefs);
        dojo4 = SavedKeys.Dojo4.Read(prefs);
        dojo5 = SavedKeys.Dojo5.Read(prefs);
        dojo6 = SavedKeys.Dojo6.Read(prefs);
        blade2 = SavedKeys.Blade2.Read(prefs);
        blade3 = SavedKeys.Blade3.Read(prefs);
        blade4 = SavedKeys.Blade4.Read(prefs);
        blade5 = SavedKeys.Blade5.Read(prefs);
    }

    /// <summary>The ownership copy of dojo 2 to 6.</summary>
    public ref int DojoOwned(int djtype)
    {
        // Returns a reference, not a value, so a purchase can write DojoOwned(3) = 1 straight into
        // dojo3. Item 1 throws like any other number without a field, so callers must branch it
        // off first.
        switch (djtype)
        {
            case 2: return ref dojo2;
            case 3: return ref dojo3;
            case 4: return ref dojo4;
            case 5: return ref dojo5;
            case 6: return ref dojo6;
            default: throw new ArgumentOutOfRangeException(nameof(djtype));
        }
    }

    /// <summary>The ownership copy of blade 2 to 5.</summary>
    public ref int BladeOwned(int blstyle)
    {
        switch (blstyle)
        {
            case 2: return ref blade2;
            case 3: return ref blade3;
            case 4: return ref blade4;
            case 5: return ref blade5;
            default: throw new ArgumentOutOfRangeException(nameof(blstyle));
        }
    }

    /// <summary>
    /// Gives null for a number without a control, which callers skip with a null-conditional call.
    /// </summary>
    private GameObject? BuyDojoControl(int djtype) => djtype switch
    {
        2 => buyDojo2,
        3 => buyDojo3,
        4 => buyDojo4,
        5 => buyDojo5,
        6 => buyDojo6,
        _ => null,
    };

    private GameObject? BuyBladeControl(int blstyle) => blstyle switch
    {
        2 => buyBlade2,
        3 => buyBlade3,
        4 => buyBlade4,
        5 => buyBlade5,
        _ => null,
    };

    /// <summary>
    /// A number outside the catalogue, such as a saved 0, leaves the card as it is. Otherwise dojo
    /// 1 reads list entry 0 and dojo 6 reads entry 5.
    /// </summary>
    public void loadDojo(int djtype)
    {
        if (djtype < 1 || djtype > SelectCatalogue.Dojos.Count) return;
        FillCard(SelectCatalogue.Dojos[djtype - 1], leftTopText, leftMidText, leftSprite);
    }

    public void loadBlade(int blstyle)
    {
        if (blstyle < 1 || blstyle > SelectCatalogue.Blades.Count) return;
        FillCard(SelectCatalogue.Blades[blstyle - 1], rightTopText, rightMidText, rightSprite);
    }

    /// <summary>
    /// Each part is filled on its own, so a missing label or picture does not keep the others from
    /// updating.
    /// </summary>
    private static void FillCard(CatalogueItem item, Label? title, Label? description, Sprite? picture)
    {
        if (title != null) title.Text = item.Title;
        if (description != null) description.Text = item.Description;
        if (picture != null) picture.SpriteName = item.Sprite;
    }

    /// <summary>Each buy control shows exactly while its item is not owned.</summary>
    public void checkEnableBuyLeftAndRight()
    {
        // Starts at 2 because item 1 is not for sale. Called on Start and again after each sale,
        // so the control of a bought item disappears at once.
        for (var n = 2; n <= SelectCatalogue.Dojos.Count; n++) BuyDojoControl(n)?.SetActive(DojoOwned(n) != 1);
        for (var n = 2; n <= SelectCatalogue.Blades.Count; n++) BuyBladeControl(n)?.SetActive(BladeOwned(n) != 1);
    }

    /// <summary>
    /// The card starts to leave 0.2 seconds before the list comes in. Each slide takes 1 second, so
    /// the two overlap for about 0.8 seconds.
    /// </summary>
    public IEnumerator onLeftMoreClick()
    {
        MoveLocal(leftUI, x: -1000);
        yield return Wait.Seconds(0.2f);
        MoveLocal(leftScrollUI, x: -320);
        PlayBtnClickFx();
    }

    public IEnumerator onRightMoreClick()
    {
        MoveLocal(rightUI, x: 1000);
        yield return Wait.Seconds(0.2f);
        MoveLocal(rightScrollUI, x: 330);
        PlayBtnClickFx();
    }

    /// <summary>
    /// Starts the effect directly: passing 1 to ChooseDojoIfOwned would throw in DojoOwned.
    /// </summary>
    public void onDojoClick1() => StartCoroutine(leftEffect(1));
    public void onDojoClick2() => ChooseDojoIfOwned(2);
    public void onDojoClick3() => ChooseDojoIfOwned(3);
    public void onDojoClick4() => ChooseDojoIfOwned(4);
    public void onDojoClick5() => ChooseDojoIfOwned(5);
    public void onDojoClick6() => ChooseDojoIfOwned(6);

    public void onBladeClick1() => StartCoroutine(rightEffect(1));
    public void onBladeClick2() => ChooseBladeIfOwned(2);
    public void onBladeClick3() => ChooseBladeIfOwned(3);
    public void onBladeClick4() => ChooseBladeIfOwned(4);
    public void onBladeClick5() => ChooseBladeIfOwned(5);

    /// <summary>The choose control of dojo N: 1 always, 2 to 6 only when owned.</summary>
    public void onDojoClick(int djtype)
    {
        if (djtype == 1) onDojoClick1();
        else ChooseDojoIfOwned(djtype);
    }

    /// <summary>The choose control of blade N: 1 always, 2 to 5 only when owned.</summary>
    public void onBladeClick(int blstyle)
    {
        if (blstyle == 1) onBladeClick1();
        else ChooseBladeIfOwned(blstyle);
    }

    /// <summary>
    /// A click on a locked dojo does nothing here; buying has its own controls.
    /// </summary>
    private void ChooseDojoIfOwned(int djtype)
    {
        if (DojoOwned(djtype) == 1) StartCoroutine(leftEffect(djtype));
    }

    private void ChooseBladeIfOwned(int blstyle)
    {
        if (BladeOwned(blstyle) == 1) StartCoroutine(rightEffect(blstyle));
    }

    /// <summary>
    /// Reverses onLeftMoreClick: the list leaves, then the card returns to x -310, the same resting
    /// place effectIn uses. The style, the card and the saved choice change only after the 0.2
    /// second wait, so until then dojoStyle still holds the previous dojo.
    /// </summary>
    public IEnumerator leftEffect(int djtype)
    {
        PlayHere(newDojoEquip);
        PlayBtnClickFx();
        MoveLocal(leftScrollUI, x: -1000);
        yield return Wait.Seconds(0.2f);
        MoveLocal(leftUI, x: -310);
        dojoStyle = djtype;
        loadDojo(djtype);
        SavedKeys.Dojo.Write(World.Preferences, djtype);
    }

    /// <summary>
    /// Mirror of leftEffect with positive x values; the blade choice is likewise set and saved
    /// after the wait.
    /// </summary>
    public IEnumerator rightEffect(int blstyle)
    {
        PlayHere(newBladeEquip);
        PlayBtnClickFx();
        MoveLocal(rightScrollUI, x: 1000);
        yield return Wait.Seconds(0.2f);
        MoveLocal(rightUI, x: 310);
        bladeStyle = blstyle;
        loadBlade(blstyle);
        SavedKeys.Blade.Write(World.Preferences, blstyle);
    }

    public void onBtnBuyDojo2Click() => checkAndBuyDojo(2);
    public void onBtnBuyDojo3Click() => checkAndBuyDojo(3);
    public void onBtnBuyDojo4Click() => checkAndBuyDojo(4);
    public void onBtnBuyDojo5Click() => checkAndBuyDojo(5);
    public void onBtnBuyDojo6Click() => checkAndBuyDojo(6);

    public void onBtnBuyBlade2Click() => checkAndBuyBlade(2);
    public void onBtnBuyBlade3Click() => checkAndBuyBlade(3);
    public void onBtnBuyBlade4Click() => checkAndBuyBlade(4);
    public void onBtnBuyBlade5Click() => checkAndBuyBlade(5);

    /// <summary>
    /// Buys dojo N (2 to 6) when the balance covers its price, else opens the star popup. The balance and
    /// the ownership are saved as one change, so a crash can neither give the dojo away nor take the
    /// stars without it.
    /// </summary>
    public void checkAndBuyDojo(int DJtype)
    {
        // Dojo 2 costs 1000 and dojo 6 costs 5000. A balance equal to the price is enough: 1000
        // stars buy dojo 2 and leave 0.
        var price = SelectCatalogue.Price(DJtype);
        if (total_star < price)
        {
            onBtnStarClick();
            return;
        }
        // The order matters: SaveSale and LogSale read the reduced total_star, and onDojoClick
        // equips the dojo only if the ownership copy is already 1.
        total_star -= price;
        DojoOwned(DJtype) = 1;
        SaveSale(SavedKeys.DojoOwned(DJtype));
        LogSale("dojo", DJtype, price);
        onDojoClick(DJtype);
        ShowBalance();
        checkEnableBuyLeftAndRight();
        // Position 0 puts the flourish over the left picture, the dojo's; the blade purchase
        // passes 1 for the right.
        StartCoroutine(effectSmall(0));
    }

    /// <summary>Buys blade N (2 to 5) as <see cref="checkAndBuyDojo"/> buys a dojo.</summary>
    public void checkAndBuyBlade(int BlLtype)
    {
        var price = SelectCatalogue.Price(BlLtype);
        if (total_star < price)
        {
            onBtnStarClick();
            return;
        }
        // Same order as for a dojo: balance and ownership change first, since saving, logging and
        // equipping all read them.
        total_star -= price;
        BladeOwned(BlLtype) = 1;
        SaveSale(SavedKeys.BladeOwned(BlLtype));
        LogSale("blade", BlLtype, price);
        onBladeClick(BlLtype);
        ShowBalance();
        checkEnableBuyLeftAndRight();
        StartCoroutine(effectSmall(1));
    }

    private void SaveSale(IntKey owned)
    {
        // The balance is copied to a local before the batch, so the callback writes the amount as
        // it stood when the sale was made.
        var balance = total_star;
        World.Preferences.Batch(prefs =>
        {
            owned.Write(prefs, 1);
            SavedKeys.TotalStar.Write(prefs, balance);
        });
    }

    /// <summary>One line per purchase, so a long run's log shows what was bought and what it left.</summary>
    private void LogSale(string kind, int n, int price) =>
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"selection: bought {kind} {n} for {price} stars, {total_star} left"));

    /// <summary>The purchase flourish over the bought item's picture.</summary>
    public IEnumerator effectSmall(int pos)
    {
        // Matches the choose effect started just before: 0.2 seconds of waiting plus a 1 second
        // slide, so the card is back in place when its picture's position is read.
        yield return Wait.Seconds(1.2f);
        var over = pos == 0 ? leftSprite : rightSprite;
        if (effect1 != null && over != null)
        {
            var copy = World.Instantiate(effect1, over.Transform.Position, over.Transform.Rotation);
            Destroy(copy, 2f);
        }
        // Outside the check, so the unlock sound plays even without an effect or picture.
        PlayHere(equipUnlockBougth);
    }

    /// <summary>One of the three click sounds, at random.</summary>
    public void PlayBtnClickFx()
    {
        // 1 and 2 pick the first two clips and any other result the third. PlayHere skips a clip
        // that is not set.
        var pick = World.Random.Range(1, 4);
        PlayHere(pick switch { 1 => click_btn, 2 => click_btn2, _ => click_btn3 });
    }
}
