/*
 * Checks two resets of different reach: GameStatics.ResetAll returns statics of several classes to
 * their process-start values, while storeAll.ResetForNewGame clears the counters and flags of one
 * game and leaves settings alone. Both tests first write other values, since a reset that did
 * nothing would otherwise pass.
 */
namespace Zandorik.Game.Tests;

public class LiveStateTests
{
    [Fact]
    public void Process_start_values_and_the_reset_helper()
    {
        storeAll.scoreStatic = 12;
        storeAll.gameType = 1;
        storeAll.isDoubleTime = true;
        storeAll.BetStars = 3;
        SharedSettings.LoadLevel = 4;
        classicSelect.coinsToAddFromAnotherClass = 100;
        MainMenu.username = "Bo";

        GameStatics.ResetAll();

        Assert.Equal(0, storeAll.scoreStatic);
        Assert.Equal(0, storeAll.gameType);
        Assert.False(storeAll.isDoubleTime);
        // Not every start value is zero, so clearing the fields to their type's default would fail
        // here and in the checks below.
        Assert.Equal(400, storeAll.BetStars);
        Assert.Equal(90, storeAll.timeCountDown);
        Assert.Equal(3, SharedSettings.LoadLevel);
        Assert.Equal(60, SharedSettings.ConfigTime);
        Assert.Equal(["Easy", "Medium", "Hard", "Extreme"], SharedSettings.LevelName);
        Assert.Equal(0, classicSelect.coinsToAddFromAnotherClass);
        Assert.Null(classicSelect.instance);
        Assert.Equal("Qor Games", MainMenu.username);
    }

    [Fact]
    public void The_per_game_reset_clears_counters_and_flags_but_keeps_the_rest()
    {
        GameStatics.ResetAll();
        storeAll.scoreStatic = 31;
        storeAll.droped_fruitStatic = 2;
        storeAll.ispausedStatic = true;
        storeAll.isDoubleTime = true;
        storeAll.numberBomb = 3;
        storeAll.gameType = 1;
        // Like gameType above, this differs from its start value (3, and 0 for gameType), so a
        // per-game reset that reached too far would be noticed.
        SharedSettings.LoadLevel = 4;

        storeAll.ResetForNewGame();

        Assert.Equal(0, storeAll.scoreStatic);
        Assert.Equal(0, storeAll.droped_fruitStatic);
        Assert.False(storeAll.ispausedStatic);
        Assert.False(storeAll.isDoubleTime);
        Assert.Equal(3, storeAll.numberBomb);
        Assert.Equal(1, storeAll.gameType);
        Assert.Equal(4, SharedSettings.LoadLevel);
        GameStatics.ResetAll();
    }
}
