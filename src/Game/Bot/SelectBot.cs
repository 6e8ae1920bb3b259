namespace Zandorik.Game;

/// <summary>
/// The autoplay bot's way through the selection screen: it collects the daily bonus, closes what pops up,
/// and every few visits buys the cheapest dojo or blade it can afford before it starts the next game.
/// </summary>
internal sealed class SelectBot
{
    /// <summary>Every this many visits the bot goes shopping.</summary>
    public const int ShopEvery = 3;

    private classicSelect? _screen;
    private int _visits;
    private bool _shopped;
    private (string Kind, int N) _buying;

    /// <summary>The path of the control to click next on the screen, or null to wait.</summary>
    public string? NextButton(Engine.World world)
    {
        var screen = classicSelect.instance;
        if (screen == null) return null;
        if (screen != _screen)
        {
            _screen = screen;
            _visits++;
            _shopped = _visits % ShopEvery != 0;
            _buying = ("", 0);
        }
        if (world.Find("dailyBonusPopup") != null) return "dailyBonusPopup/Main/CollectBtn";
        if (screen.isPopup) return "starPopup/Main/CloseBtn";
        if (world.Find("PanelReward") != null) return "PanelReward/Main/CloseBtn";
        if (!_shopped) return Shop(screen);
        return "PlayBtn";
    }

    private string? Shop(classicSelect screen)
    {
        // One purchase a visit: done once the item the bot reached for is owned.
        if (_buying.N != 0 && Owns(screen, _buying))
        {
            _shopped = true;
            return "PlayBtn";
        }
        var (kind, n) = CheapestAffordable(screen);
        if (n == 0)
        {
            _shopped = true;
            return "PlayBtn";
        }
        var list = kind == "Dojo" ? screen.leftScrollUI : screen.rightScrollUI;
        if (list == null) return "PlayBtn";
        var x = MathF.Abs(list.Transform.LocalPosition.X);
        if (x > 900) return kind == "Dojo" ? "leftMoreBtn" : "rightMoreBtn";
        // wait for the list to slide in before reaching for its control
        if (x > 340) return null;
        _buying = (kind, n);
        return "buy" + kind + n;
    }

    private static bool Owns(classicSelect screen, (string Kind, int N) item) =>
        (item.Kind == "Dojo" ? screen.DojoOwned(item.N) : screen.BladeOwned(item.N)) == 1;

    private static (string Kind, int N) CheapestAffordable(classicSelect screen)
    {
        for (var n = 2; n <= SelectCatalogue.Dojos.Count; n++)
        {
            var price = SelectCatalogue.Price(n);
            if (price > screen.total_star) break;
            if (screen.DojoOwned(n) != 1) return ("Dojo", n);
            if (n <= SelectCatalogue.Blades.Count && screen.BladeOwned(n) != 1) return ("Blade", n);
        }
        return ("", 0);
    }
}
