using System.Collections;
using System.Globalization;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

// What every phone does with the calls that reach its copy of a panel.
public sealed partial class Player
{
    public static readonly Color WinColor = new(0.3f, 0.95f, 0.35f);
    public static readonly Color LoseColor = new(1f, 0.3f, 0.25f);
    public static readonly Color DrawColor = new(0.7f, 0.7f, 0.7f);

    /// <summary>A stake was taken on this phone and no result has been given for it yet.</summary>
    private bool _inMatch;

    private void RegisterCalls()
    {
        var view = View;
        view.RegisterCall<string, string, int>("ShowPlayerInfo", (n, id, star) => { if (FromOwner("ShowPlayerInfo")) ShowPlayerInfo(n, id, star); });
        view.RegisterCall<int>("ShowScore", s => { if (FromOwner("ShowScore")) ShowScore(s); });
        view.RegisterCall<int, int>("createCD", (t, bet) => { if (FromMaster("createCD")) StartCoroutine(createCD(t, bet)); });
        view.RegisterCall<int>("StartTime", t => { if (FromMaster("StartTime")) StartTime(t); });
        view.RegisterCall<bool>("END", win => { if (FromMaster("END")) Result(win); });
        view.RegisterCall("DRAW", () => { if (FromMaster("DRAW")) Result(null); });
        view.RegisterCall<int>("DONESLASH", id => { if (FromOwner("DONESLASH")) DoneSlash(id); });
        view.RegisterCall<int, int>("ShowTally", (s, b) => { if (FromMaster("ShowTally")) ShowTally(s, b); });
    }

    // The room service lets a game call only on its own objects, and the master on any; these say which.
    private bool FromOwner(string call) => Accept(call, View.CallSender == View.OwnerActor);

    private bool FromMaster(string call)
    {
        var rooms = World.Rooms;
        // The room reports a master that leaves before it names the next: the one player left is the master already.
        var alone = View.CallSender == rooms.LocalActor && rooms.Players.Count == 1;
        return Accept(call, alone || (rooms.MasterClient is { } m && View.CallSender == m.ActorNumber));
    }

    private bool Accept(string call, bool allowed)
    {
        if (!allowed) World.Log.Warning($"versus: '{call}' on the panel of #{View.OwnerActor} from #{View.CallSender} ignored");
        return allowed;
    }

    public void ShowPlayerInfo(string _NAME, string _ID, int _STAR)
    {
        pName = _NAME;
        pID = _ID;
        pStar = _STAR;
        SetText(PlayerName, _NAME);
        SetText(PlayerStar, _STAR.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowScore(int _Score) => SetText(PlayerScore, _Score.ToString(CultureInfo.InvariantCulture));

    /// <summary>One step of the start countdown under the master's panel; 0 is "START", which takes the stake.</summary>
    public IEnumerator createCD(int _Time, int _betStars)
    {
        var control = Control;
        if (control == null) yield break;
        var copy = CountdownText(control);
        if (_Time != 0)
        {
            Play(control.tickFx);
            if (copy != null) SetCopy(copy, _Time.ToString(CultureInfo.InvariantCulture), Color.White, 1f);
            yield break;
        }
        Play(control.starFx);
        if (copy != null) SetCopy(copy, "START", WinColor, 3f);
        if (control.IS_GAME_STARTED)
        {
            // A second start for a running match takes nothing more.
            World.Log.Warning("versus: START while a match runs, ignored");
            yield break;
        }
        control.IS_GAME_STARTED = true;
        control.CoTheTinhDiem = true;
        // Both players put up the stake, so that either may win the pot.
        foreach (var panel in Panels()) panel.TakeStake(Math.Max(0, _betStars));
    }

    /// <summary>The start of a match on this panel: counters cleared, the stake taken and shown for 2 s.</summary>
    internal void TakeStake(int stake)
    {
        ClearMatch();
        _inMatch = true;
        pStar -= stake;
        SetText(PlayerStar, pStar.ToString(CultureInfo.InvariantCulture));
        EndStage?.SetActive(true);
        SetResult("- " + stake.ToString(CultureInfo.InvariantCulture), LoseColor);
        if (IsMine) SaveStars();
        StartCoroutine(HideStake());
    }

    private IEnumerator HideStake()
    {
        yield return Wait.Seconds(2f);
        // A result shown meanwhile stays.
        if (ResultShownAt == null) EndStage?.SetActive(false);
    }

    public void StartTime(int _Time)
    {
        var control = Control;
        control?.StartTime(_Time);
        var level = VersusRules.LevelAt(_Time);
        if (level != null) SharedSettings.LoadLevel = level.Value;
        if (_Time != 0 || control == null) return;
        Play(control.overFx);
        // The master decides in its clock, once this call has gone out, so the result follows it on both phones.
    }

    /// <summary>"END" (win or loss) and "DRAW" (null): the result on this panel for 4 s, then the reset.</summary>
    private void Result(bool? win)
    {
        if (!_inMatch)
        {
            // Only a match this phone saw start can end: no payout without a stake, and one result a match.
            World.Log.Warning($"versus: a result for the panel of #{View.OwnerActor} with no match running, ignored");
            return;
        }
        _inMatch = false;
        var control = Control;
        if (control != null)
        {
            control.IS_GAME_STARTED = false;
            control.CoTheTinhDiem = false;
        }
        EndStage?.SetActive(true);
        if (win == true)
        {
            SetResult(VersusRules.PayoutText(storeAll.BetStars), WinColor);
            pStar += VersusRules.PayoutStars(storeAll.BetStars);
        }
        else
        {
            SetResult(win == false ? "LOSE" : "DRAW", win == false ? LoseColor : DrawColor);
        }
        SetText(PlayerStar, pStar.ToString(CultureInfo.InvariantCulture));
        ResultShownAt = Time.Time;
        if (IsMine)
        {
            SaveStars();
            control?.LogMatch(this, win);
        }
        StartCoroutine(ResetAfter(ONLINECONTROL.ResultSeconds));
    }

    /// <summary>The reset after a result; also restarted when the other player leaves while it is pending.</summary>
    internal IEnumerator ResetAfter(float seconds)
    {
        if (seconds > 0) yield return Wait.Seconds(seconds);
        CheckRestartGame();
    }

    /// <summary>The reset after a match: panel cleared; too few stars back to the menu; else the master's next countdown.</summary>
    public void CheckRestartGame()
    {
        if (ResultShownAt == null) return;
        ResultShownAt = null;
        EndStage?.SetActive(false);
        ClearMatch();
        if (!IsMine) return;
        var control = Control;
        if (control == null) return;
        // The last match's clock goes with its result.
        control.TimeShow?.GameObject.SetActive(false);
        if (pStar < control.BetStars)
        {
            World.Rooms.Disconnect();
            World.LoadScene(GameScenes.Menu);
            return;
        }
        // Only this phone's own panel starts the next countdown: once a match end however many panels reset.
        if (World.Rooms.IsMasterClient) control.StartNextCountdown();
    }

    private void ClearMatch()
    {
        pScore = 0;
        SetText(PlayerScore, "0");
        numbom = 0;
        foreach (var b in booms) b.SetActive(false);
        DIE = false;
    }

    /// <summary>
    /// A slice of this player: split and splash on every phone. The master alone scores it, once, and removes
    /// it; for its own slices it does so once the report has gone out, so the other phone splits it first.
    /// </summary>
    public void DoneSlash(int _IDFRUIT)
    {
        var target = Split(_IDFRUIT, out var tag);
        if (target != null && World.Rooms.IsMasterClient && View.CallSender != World.Rooms.LocalActor) Score(target, tag);
    }

    /// <summary>Sends this phone's slice; on the master, scores it after the send.</summary>
    public void CallChem(int _ID)
    {
        var target = World.Rooms.Find(_ID)?.GameObject;
        var tag = target?.Tag;
        View.Call("DONESLASH", _ID);
        if (target != null && tag != null && tag != MouseControl.DestroyedTag && World.Rooms.IsMasterClient) Score(target, tag);
    }

    private GameObject? Split(int id, out string tag)
    {
        tag = "";
        var control = Control;
        var view = World.Rooms.Find(id);
        if (view == null || control == null)
        {
            // Gone already: the other player's cut of the same fruit came first, or it fell.
            World.Log.Log($"versus: slice of network object {id}, which is gone");
            return null;
        }
        var target = view.GameObject;
        tag = target.Tag;
        if (tag == MouseControl.DestroyedTag)
        {
            // Both players cut it: the first report this phone saw has split it, and on the master scored it.
            World.Log.Log($"versus: slice of network object {id}, already cut here");
            return null;
        }
        var p = target.Transform.Position;
        Splashz = p;
        target.GetComponent<CreateOnDestroy>()?.Kill();
        if (control.splatSfx.Length > 0) Play(control.splatSfx[World.Random.Range(0, control.splatSfx.Length)]);
        var index = tag == "green" ? 2 : tag == "yellow" ? 1 : 0;
        if (index < control.splashTemplates.Length)
        {
            World.Destroy(World.Instantiate(control.splashTemplates[index], new Vector3(p.X, p.Y, 4), Quaternion.Identity), 4f);
        }
        if (index < control.splashFlatTemplates.Length)
        {
            World.Destroy(World.Instantiate(control.splashFlatTemplates[index], new Vector3(p.X, p.Y, 10), Quaternion.Identity), 4f);
        }
        target.Tag = MouseControl.DestroyedTag;
        return target;
    }

    /// <summary>The master's part of a slice: the object goes on all clients and, while its match runs, the point or bomb counts.</summary>
    private void Score(GameObject target, string tag)
    {
        if (!target.IsDestroyed) World.Rooms.Destroy(target);
        if (Control is not { IS_GAME_STARTED: true }) return;
        if (tag != "bomb") SendTally(pScore + (storeAll.isDoubleTime ? 2 : 1), numbom);
        else SendTally(pScore, numbom + 1);
    }

    /// <summary>The master's count for this panel; a third bomb is decided once the count has gone out.</summary>
    public void SendTally(int score, int bombs)
    {
        View.Call("ShowTally", score, bombs);
        if (DIE && World.Rooms.IsMasterClient) Control?.TinhDiem();
    }

    private void ShowTally(int score, int bombs)
    {
        pScore = score;
        SetText(PlayerScore, score.ToString(CultureInfo.InvariantCulture));
        Control?.NoteScore(this);
        if (bombs == numbom) return;
        numbom = bombs;
        ShowBoom(numbom, decide: View.CallSender != World.Rooms.LocalActor);
    }

    private void SaveStars()
    {
        SavedKeys.TotalStar.Write(World.Preferences, pStar);
        storeAll.starStatic = pStar;
    }

    private GameObject? CountdownText(ONLINECONTROL control)
    {
        if (control.BlowText == null || PlayerScore == null) return null;
        var copy = World.Instantiate(control.BlowText, Vector3.Zero, Quaternion.Identity, PlayerScore.Transform);
        copy.Transform.LocalPosition = new Vector3(0, -110, 0);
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
        // Removed by the engine, not by a sequence, so a leaver's stop never leaves it on screen.
        World.Destroy(copy, seconds);
    }

    private void SetResult(string text, Color color)
    {
        if (Resultlb == null) return;
        Resultlb.Text = text;
        Resultlb.Color = color;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) World.Audio.PlayClipAtPoint(clip, Vector3.Zero);
    }
}
