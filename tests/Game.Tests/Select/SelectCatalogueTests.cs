/*
 * Drives the selection screen through SelectHost to check that a purchase or a choice reaches the
 * places that must agree: the static classicSelect styles, the texts and sprites on the screen,
 * and the saved preferences. A test seeds the preference store before the scene loads, steps
 * frames until the panels have settled, clicks controls by name and then compares. The waits
 * between clicks matter, because Click fails when another control lies under the pointer, as it
 * may while a panel is moving. The last test carries on into the game scene and reads what was
 * bought from storeAll.
 */
namespace Zandorik.Game.Tests;

/// <summary>Browsing, choosing and buying dojos and blades on the real screen, through its controls.</summary>
public sealed class SelectCatalogueTests
{
    [Theory]
    [InlineData("Dojo", 2, 999, false)]
    [InlineData("Dojo", 2, 1000, true)]
    [InlineData("Dojo", 6, 4999, false)]
    [InlineData("Dojo", 6, 5000, true)]
    [InlineData("Blade", 5, 3999, false)]
    [InlineData("Blade", 5, 4000, true)]
    [InlineData("Blade", 3, 2500, true)]
    public void A_buy_control_buys_exactly_when_the_balance_covers_the_price(string kind, int n, int stars, bool buys)
    {
        using var s = new SelectHost(p => p.SetInt("total_star", stars));
        s.Step(1.2f);
        s.Click(kind == "Dojo" ? "leftMoreBtn" : "rightMoreBtn");
        s.Step(1.2f);
        // Item n costs 1000 * (n - 1). Dojo 6 costs 5000, so the row with 4999 is refused and the
        // row with 5000 leaves 0; blade 3 costs 2000, so 2500 leaves 500.
        var price = 1000 * (n - 1);
        // "Dojo" with 6 gives "dojo6", which holds 1 once the item is owned; the key without a
        // number, "dojo", holds the number of the chosen item.
        var ownedKey = kind.ToLowerInvariant() + n;
        var chosenKey = kind.ToLowerInvariant();

        s.Click("buy" + kind + n);
        s.Step(1.5f);

        var screen = s.Screen;
        if (!buys)
        {
            Assert.True(screen.isPopup);
            Assert.True(s.Shown("starPopup"));
            Assert.Equal(stars, screen.total_star);
            // HasKey shows that no choice was written at all, which reading the number alone could
            // not prove.
            Assert.Equal((stars, 0, false), (s.Prefs.GetInt("total_star"), s.Prefs.GetInt(ownedKey), s.Prefs.HasKey(chosenKey)));
            // A hidden scroll list takes its buy controls out of sight with it, so the buy control
            // has to be visible only while its list is.
            Assert.True(s.Shown("buy" + kind + n) || !s.Shown(kind == "Dojo" ? "leftScrollUI" : "rightScrollUI"));
            Assert.Equal(0, s.Played("unlock"));
            Assert.DoesNotContain(s.Test.Log.Texts, t => t.StartsWith("selection: bought", StringComparison.Ordinal));
            return;
        }
        Assert.False(screen.isPopup);
        Assert.Equal(stars - price, screen.total_star);
        Assert.Equal((stars - price, 1, n), (s.Prefs.GetInt("total_star"), s.Prefs.GetInt(ownedKey), s.Prefs.GetInt(chosenKey)));
        Assert.Equal(n, kind == "Dojo" ? classicSelect.dojoStyle : classicSelect.bladeStyle);
        // The catalogue lists count from 0 and the items from 1, so item n sits at index n - 1.
        var card = kind == "Dojo" ? SelectCatalogue.Dojos[n - 1] : SelectCatalogue.Blades[n - 1];
        Assert.Equal(card.Title, (kind == "Dojo" ? screen.leftTopText : screen.rightTopText)!.Text);
        Assert.Equal(card.Sprite, (kind == "Dojo" ? screen.leftSprite : screen.rightSprite)!.SpriteName);
        Assert.Equal((stars - price).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.totalStar!.Text);
        Assert.Equal(1, s.Played("unlock"));
        Assert.Equal(1, s.Played("equip"));
        Assert.Equal(1, s.LogCount($"selection: bought {chosenKey} {n} for {price} stars, {stars - price} left"));
        // The card is back and the bought item's buy control is gone for good.
        Assert.Equal(kind == "Dojo" ? -310 : 310, (kind == "Dojo" ? screen.leftUI : screen.rightUI)!.Transform.LocalPosition.X, 0);
        // A reopened screen takes ownership from the saved key, so this proves more than the
        // hiding done at the moment of purchase.
        s.OpenAndSettle();
        Assert.False(s.Shown("buy" + kind + n));
    }

    [Fact]
    public void The_choose_control_of_an_item_not_owned_does_nothing_and_of_an_owned_one_chooses_it()
    {
        using var s = new SelectHost(p => { p.SetInt("total_star", 9000); p.SetInt("dojo4", 1); p.SetInt("dojo3", 2); p.SetInt("blade2", -1); });
        s.Step(1.2f);
        s.Click("leftMoreBtn");
        s.Click("rightMoreBtn");
        s.Step(1.2f);
        // Counted after the lists have opened, so that an equal count later means the two refused
        // clicks were silent.
        var sounds = s.SoundCount;

        s.Click("Dojo3"); // 2 is not 1: not owned
        s.Click("Blade2"); // nor is -1
        s.Step(1f);
        Assert.Equal(sounds, s.SoundCount);
        Assert.Equal((1, 1), (classicSelect.dojoStyle, classicSelect.bladeStyle));
        Assert.False(s.Prefs.HasKey("dojo"));
        Assert.True(s.Shown("buyDojo3") && s.Shown("buyBlade2"));
        // The list still stands at its open position; a successful choice would have sent it away
        // and brought the card back.
        Assert.Equal(-320, s.Screen.leftScrollUI!.Transform.LocalPosition.X, 0);

        s.Click("Dojo4");
        s.Click("Blade1");
        s.Step(1.2f);
        Assert.Equal((4, 1), (classicSelect.dojoStyle, classicSelect.bladeStyle));
        Assert.Equal((4, 1), (s.Prefs.GetInt("dojo"), s.Prefs.GetInt("blade")));
        Assert.Equal("fish", s.Screen.leftTopText!.Text);
        Assert.Equal(9000, s.Prefs.GetInt("total_star"));
        // Blade 1 was already in use and has no ownership key seeded, yet choosing it writes
        // "blade" and plays the sound, which makes two with dojo 4.
        Assert.Equal(2, s.Played("equip"));
    }

    [Fact]
    public void A_stored_dojo_out_of_the_catalogue_leaves_the_card_as_laid_out_until_a_dojo_is_chosen()
    {
        // 7 lies past the last dojo and 0 before the first blade. The statics keep these numbers
        // unclamped, while the cards fall back on the texts and sprites of the scene layout.
        using var s = new SelectHost(p => { p.SetInt("dojo", 7); p.SetInt("blade", 0); p.SetInt("dojo2", 1); });
        s.Step(1.2f);
        var screen = s.Screen;
        Assert.Equal((7, 0), (classicSelect.dojoStyle, classicSelect.bladeStyle));
        Assert.Equal(("basic dojo", "game63-13"), (screen.leftTopText!.Text, screen.leftSprite!.SpriteName));
        Assert.Equal(("basic blade", "game63-18"), (screen.rightTopText!.Text, screen.rightSprite!.SpriteName));

        s.Click("leftMoreBtn");
        s.Step(1.2f);
        s.Click("Dojo2");
        s.Step(1.2f);
        Assert.Equal((2, 2), (classicSelect.dojoStyle, s.Prefs.GetInt("dojo")));
        Assert.Equal(("kelvash", "game63-10"), (screen.leftTopText.Text, screen.leftSprite.SpriteName));
    }

    [Fact]
    public void Two_quick_choices_both_complete_and_the_last_one_stays()
    {
        using var s = new SelectHost(p => { p.SetInt("dojo5", 1); p.SetInt("dojo6", 1); });
        s.Step(1.2f);
        s.Click("leftMoreBtn");
        s.Step(1.2f);
        // A click takes two frames, so the second choice follows the first by 1/16 s, before the
        // first has had time to finish its transition.
        s.Click("Dojo5");
        s.Click("Dojo6");
        s.Step(1.2f);
        Assert.Equal((6, 6), (classicSelect.dojoStyle, s.Prefs.GetInt("dojo")));
        Assert.Equal("tree bird", s.Screen.leftTopText!.Text);
    }

    [Fact]
    public void After_buying_the_next_game_uses_the_bought_dojo_and_blade()
    {
        using var s = new SelectHost(p => p.SetInt("total_star", 6000));
        s.Step(1.2f);
        s.Click("leftMoreBtn");
        s.Step(1.2f);
        s.Click("buyDojo4");
        s.Step(1.5f);
        s.Click("rightMoreBtn");
        s.Step(1.2f);
        s.Click("buyBlade3");
        s.Step(1.5f);
        // Dojo 4 costs 3000 and blade 3 costs 2000, so 6000 leaves 1000, the same balance the game
        // must show in starStatic below.
        Assert.Equal(1000, s.Screen.total_star);

        s.Click("PlayBtn");
        // The scene change is delayed so that the panels can leave: after 0.7 s the selection
        // screen must still run, and 0.2 s later the game must have replaced it.
        s.Step(0.7f);
        Assert.Equal(GameScenes.Select, s.World.SceneName);
        s.Step(0.2f);
        Assert.Equal(GameScene.Name, s.World.SceneName);
        s.Step();
        // The fish dojo's background and its extra bomb deflect, the green blade's colours.
        Assert.Equal((4, 3), (storeAll.dojoStyle, storeAll.bladeStyle));
        Assert.Equal(2, storeAll.numberBomb);
        Assert.NotNull(s.World.Find("Backgrounds/bg4"));
        Assert.Null(s.World.Find("Backgrounds/bg1"));
        var blade = s.World.FindComponent<MouseControl>()!;
        Assert.Equal(3, blade.blstyle);
        Assert.Equal(1000, storeAll.starStatic);
    }
}
