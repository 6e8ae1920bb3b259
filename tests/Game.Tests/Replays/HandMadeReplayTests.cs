/*
 * Plays one bot game per named case, with a test delegate taking the input over at chosen frames,
 * then checks the recording and plays it again. Setup turns a case name into game type, saved
 * preferences, steering delegate and seed; Play hands these to BotGames.Record and returns the
 * first finished recording. The steering delegate runs frame by frame and returns true when it has
 * written the input itself, false to leave that frame to the bot. The result is encoded and
 * verified, so the codec is exercised along with the replay.
 */
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Game.Replays;
using Xunit.Abstractions;

namespace Zandorik.Game.Tests;

/// <summary>Games steered by hand at the moments that matter, each recorded and played again.</summary>
public class HandMadeReplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// These names are matched as strings in Setup and in the test's switch. A name unknown to
    /// Setup falls into its last arm, the game left from the pause panel, so a new case needs its
    /// own arm there.
    /// </summary>
    public static TheoryData<string> Cases => new() { "pause", "bomb", "zen clock", "double time", "dojo and deflect", "left from the pause panel" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hand_made_game_replays_to_its_result(string name)
    {
        var (gameType, prefs, steer, seed) = Setup(name);
        var doubleTimeSeen = false;
        var game = Play(gameType, prefs, seed, (world, frame, input) =>
        {
            // The flag is sampled while the game runs and kept once seen, because it is live
            // static state and the recording is examined after play is over.
            doubleTimeSeen |= storeAll.isDoubleTime;
            return steer(world, frame, input);
        });
        var replay = game.Replay;
        output.WriteLine($"{name}: {replay.Claim}, {replay.Frames.Count} frames, pauses at {string.Join(",", replay.PauseToggles)}");

        // These checks prove that the steering really brought about the moment the case is named
        // for; without them a game that missed it could still replay correctly and pass.
        switch (name)
        {
            case "pause":
                Assert.Equal(2, replay.PauseToggles.Count);
                Assert.Equal(ReplayEnd.Fruit, replay.Claim.End);
                break;
            case "bomb":
                Assert.Equal(ReplayEnd.Bomb, replay.Claim.End);
                break;
            case "zen clock":
                Assert.Equal(ReplayEnd.Clock, replay.Claim.End);
                Assert.True(replay.Claim.Score > 0);
                break;
            case "double time":
                Assert.True(doubleTimeSeen, "no double time came up in the game");
                break;
            case "dojo and deflect":
                Assert.Equal(6, replay.Start.Dojo);
                Assert.Equal(1, replay.Start.PowerUp);
                // Dojo 6 pays three tenths of the score as a bonus; the stars are a tenth of the whole.
                Assert.Equal(GameControl.StarsFor(replay.Claim.Score, 6), replay.Claim.Stars);
                break;
            case "left from the pause panel":
                Assert.Equal(ReplayEnd.Unfinished, replay.Claim.End);
                Assert.Equal(0, replay.Claim.Stars);
                break;
        }

        // Verification starts from the encoded bytes, not from the object in memory, so a field
        // lost in encoding would show up here as well.
        var verdict = ReplayCheck.Verify(ReplayCodec.Encode(replay));
        Assert.True(verdict.Reproduced, verdict.Reason);
        Assert.Equal(replay.Claim.Score, verdict.Score);
        Assert.Equal(replay.Claim.Stars, verdict.Stars);
    }

    private static (int gameType, Action<IPreferenceStore>? prefs, Func<World, int, InputFrame, bool> steer, int seed) Setup(string name)
    {
        // Leaves all frames to the bot, for cases that differ only in their preferences or seed.
        static bool None(World w, int f, InputFrame i) => false;
        return name switch
        {
            // The no-connection warning covers the resume button until it is closed.
            "pause" => (0, null, (w, f, i) =>
                f == 900 ? Key(i, Engine.Key.Escape)
                : SteeredBot.Click(w, f, 960, i, "InternetQuestion", "OkBtn") || SteeredBot.Click(w, f, 1020, i, "menuPaused", "ResumeBtn"), 7),
            "bomb" => (0, null, BombStroke(), 7),
            // The zen clock runs on through a pause: paused with two fruits lost, the game ends by the clock.
            "zen clock" => (1, null, (w, f, i) => storeAll.droped_fruitStatic == 2 && !storeAll.ispausedStatic && Key(i, Engine.Key.Escape), 7),
            "double time" => (0, p => { SavedKeys.Blade.Write(p, 4); SavedKeys.Blade4.Write(p, 1); }, None, 3),
            "dojo and deflect" => (0, p => { SavedKeys.Dojo.Write(p, 6); SavedKeys.Dojo6.Write(p, 1); SavedKeys.BoughtDeflectCost.Write(p, 1); }, None, 7),
            _ => (0, null, (w, f, i) =>
                f == 600 ? Key(i, Engine.Key.Escape) : SteeredBot.Click(w, f, 700, i, "menuPaused", "MenuBtn"), 7),
        };
    }

    /// <summary>
    /// Returns true so that it can end a steering expression: pressing the key also claims the
    /// frame. After a condition and &amp;&amp;, the key goes down only on frames where the
    /// condition holds.
    /// </summary>
    private static bool Key(InputFrame input, Key key)
    {
        input.KeysDown.Add(key);
        return true;
    }

    // Once a bomb rides high on the screen, a stroke straight through it over three frames.
    private static Func<World, int, InputFrame, bool> BombStroke()
    {
        // These captured variables carry the stroke from frame to frame, so a delegate serves one
        // game. Zero means still looking for a bomb, 1 to 4 are the frames of the stroke, and 5
        // means done, after which the bot keeps the pointer.
        var strokeFrames = 0;
        Vector2 from = default, to = default;
        var found = new List<GameObject>();
        return (world, frame, input) =>
        {
            if (strokeFrames == 0)
            {
                if (world.SceneName != GameScene.Name || frame < 300 || storeAll.islosedStatic) return false;
                found.Clear();
                world.FindAllWithTag("bomb", found);
                if (found.Count == 0) return false;
                var at = SteeredBot.OnScreen(world, found[0].Transform.Position);
                // The bomb must lie between 40 and 90 percent of the screen height, for example
                // 192 to 432 on a screen 480 high; otherwise the search starts afresh on the next
                // frame.
                if (at.Y < world.Screen.Height * 0.4f || at.Y > world.Screen.Height * 0.9f) return false;
                (from, to) = (at - new Vector2(150, 0), at + new Vector2(150, 0));
                strokeFrames = 1;
            }
            if (strokeFrames > 4) return false;
            // With strokeFrames at 1, 2, 3 and 4, t is 0, 1/3, 2/3 and 1. The pointer thus covers
            // 300 units along a line fixed when the bomb was found, even if the bomb moves
            // meanwhile.
            var t = Math.Min(1f, (strokeFrames - 1) / 3f);
            input.PointerPressed = strokeFrames <= 4;
            input.PointerPosition = Vector2.Lerp(from, to, t);
            strokeFrames++;
            return true;
        };
    }

    /// <summary>
    /// Steps at a steady 60 frames a second for at most 36,000 frames, ten minutes of game time; a
    /// game without a finished recording by then throws instead of returning null.
    /// </summary>
    private static RecordedGame Play(int gameType, Action<IPreferenceStore>? prefs, int seed, Func<World, int, InputFrame, bool> steer) =>
        BotGames.Record(1, _ => 1f / 60f, seed, gameType, prefs, maxFrames: 60 * 60 * 10, steer: steer).FirstOrDefault()
            ?? throw new InvalidOperationException("the game never ended");
}
