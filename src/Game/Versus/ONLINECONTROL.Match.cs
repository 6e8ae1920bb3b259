using System.Collections;
using System.Globalization;
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game;

// What the referee runs, as this screen shows it: the countdown and "START" with the stake, the clock, the result.
public sealed partial class ONLINECONTROL
{
    /// <summary>This screen paid a stake that no result has settled yet; a lost connection gives it back.</summary>
    private bool _stakeOut;

    private Sequence? _nextMatch;

    /// <summary>One step of the referee's countdown; 0 is "START", at which this screen pays its own stake.</summary>
    internal void Countdown(int time, int announcedStake)
    {
        SetStatus("");
        ResultBar?.SetActive(false);
        StopCoroutine(_nextMatch);
        var copy = CountdownText();
        if (time != 0)
        {
            Play(tickFx);
            if (copy != null) SetCopy(copy, time.ToString(CultureInfo.InvariantCulture), Color.White, 1f);
            return;
        }
        Play(starFx);
        if (copy != null) SetCopy(copy, "START", Player.WinColor, 3f);
        if (IS_GAME_STARTED)
        {
            World.Log.Warning("versus: START while a match runs, ignored");
            return;
        }
        if (myPlayer == null || myPlayer.GameObject.IsDestroyed) return;
        // The stake is the one this game knows; a referee that announces another is not obeyed on it.
        var stake = storeAll.BetStars;
        if (announcedStake != stake) World.Log.Warning($"versus: START announced a stake of {announcedStake}; this game stakes {stake}");
        IS_GAME_STARTED = true;
        _stakeOut = true;
        foreach (var panel in myPlayer.Panels()) panel.TakeStake(stake);
    }

    /// <summary>The referee's clock: the time shown, the level it sets, the gong at 0.</summary>
    internal void ClockTick(int left)
    {
        StartTime(left);
        if (VersusRules.LevelAt(left) is { } level) SharedSettings.LoadLevel = level;
        if (left != 0) return;
        Play(overFx);
    }

    /// <summary>Shows the remaining time while a match runs.</summary>
    public void StartTime(int _Time)
    {
        if (_Time < 0 || !IS_GAME_STARTED || TimeShow == null) return;
        TimeShow.GameObject.SetActive(true);
        TimeShow.Text = _Time.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>This screen's own result came: the stake is settled, the match logged, and the next one announced.</summary>
    internal void MatchEnded(Player mine, bool? win)
    {
        IS_GAME_STARTED = false;
        _stakeOut = false;
        LogMatch(mine, win);
        ResultBar?.SetActive(true);
        StopCoroutine(_nextMatch);
        _nextMatch = StartCoroutine(NextMatchIn(MatchRules.ResultSeconds + MatchRules.LeadSeconds));
    }

    private IEnumerator NextMatchIn(float seconds)
    {
        for (var left = (int)MathF.Ceiling(seconds); left > 0; left--)
        {
            if (World.Rooms.Players.Count < VersusRules.RoomSize)
            {
                SetText(NextMatchLabel, "Waiting for an opponent");
                yield break;
            }
            SetText(NextMatchLabel, "Next match in " + left.ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(1f);
        }
        SetText(NextMatchLabel, "Next match starting");
    }

    /// <summary>The panels reset after a result.</summary>
    internal void ResultOver() => TimeShow?.GameObject.SetActive(false);

    /// <summary>The result bar's LEAVE: out of the room, back to the selection screen, still connected.</summary>
    public void onLeaveBtnClick()
    {
        StopAllCoroutines();
        World.Rooms.LeaveRoom();
        World.LoadScene(GameScenes.Select);
    }

    /// <summary>The way back once nothing more can happen here (no connection, no room).</summary>
    public void onBackBtnClick()
    {
        StopAllCoroutines();
        World.LoadScene(GameScenes.Select);
    }

    /// <summary>A stake paid for a match that will never be decided comes back, saved at once.</summary>
    private void ReturnStake(string why)
    {
        if (!_stakeOut) return;
        _stakeOut = false;
        var stake = storeAll.BetStars;
        storeAll.starStatic += stake;
        SavedKeys.TotalStar.Write(World.Preferences, storeAll.starStatic);
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"versus: {why}; the stake of {stake} is back, stars={storeAll.starStatic}"));
    }

    /// <summary>One line per match end on this screen: its result, both scores and its stars after it.</summary>
    private void LogMatch(Player mine, bool? win)
    {
        var theirs = _theirScore;
        var other = mine.Panels().Find(p => p != mine);
        if (other != null) theirs = other.pScore;
        var result = win == null ? "draw" : win.Value ? "win" : "lose";
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"versus match: result={result} score={mine.pScore}-{theirs} stars={mine.pStar}"));
        _theirScore = 0;
    }

    private GameObject? CountdownText()
    {
        var root = World.Find("UI Root");
        if (BlowText == null || root == null) return null;
        var copy = World.Instantiate(BlowText, Vector3.Zero, Quaternion.Identity, root.Transform);
        copy.Transform.LocalPosition = new Vector3(0, 40, 0);
        return copy;
    }

    private void SetCopy(GameObject copy, string text, Color color, float seconds)
    {
        var label = copy.GetComponentInChildren<Label>();
        if (label != null)
        {
            label.Text = text;
            label.Color = color;
        }
        // Removed by the engine, not by a sequence, so a stop never leaves it on screen.
        World.Destroy(copy, seconds);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) World.Audio.PlayClipAtPoint(clip, Vector3.Zero);
    }
}
