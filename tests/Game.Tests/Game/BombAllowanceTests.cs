namespace Zandorik.Game.Tests;

/// <summary>The bomb allowance of the chosen dojo and the power-up, and the deflect text of each bomb cut.</summary>
public sealed class BombAllowanceTests
{
    public static TheoryData<int?, int?, string[]> Allowances => new()
    {
        { null, null, [] }, // first game after installation: nothing saved yet
        { 5, 1, ["deflect! 3 more", "deflect! 2 more", "deflect! 1 more", "deflect! none more"] },
        { 4, 0, ["deflect! none more"] },
    };

    [Theory]
    [MemberData(nameof(Allowances))]
    public void Each_deflected_bomb_says_what_is_left_and_the_bomb_after_the_last_deflection_ends_the_game(
        int? dojo, int? deflect, string[] texts)
    {
        using var game = new PlayHost(prefs =>
        {
            if (dojo is { } d) SavedKeys.Dojo.Write(prefs, d);
            if (deflect is { } b) SavedKeys.BoughtDeflectCost.Write(prefs, b);
        });
        var text = game.Control.textCenter;
        Assert.Equal(texts.Length + 1, storeAll.numberBomb);
        Assert.Equal(0f, game.PeakAlpha(text, 2f));

        foreach (var expected in texts)
        {
            game.CutBomb();
            Assert.Equal(expected, PlayHost.Text(text));
            Assert.True(game.PeakAlpha(text, 2f) > 0.9f, "the deflect text did not come up");
            Assert.False(storeAll.islosedStatic);
            Assert.Equal(0f, text!.GetComponent<Zandorik.Engine.Widget>()!.Alpha);
        }

        game.CutBomb();
        Assert.True(storeAll.islosedStatic);
        Assert.Equal(0f, game.PeakAlpha(text, 2f));
        Assert.True(game.Control.menuLose!.ActiveSelf);

        // The next game starts with its own allowance and says nothing, whatever this one left behind.
        game.StartGame();
        Assert.Equal(texts.Length + 1, storeAll.numberBomb);
        Assert.Equal(0f, game.PeakAlpha(game.Control.textCenter, 3f));
        Assert.Equal("", PlayHost.Text(game.Control.textCenter));
    }
}
