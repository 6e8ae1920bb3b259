using System.Collections;
using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Game;

// What every screen does with the calls that reach its copy of a panel: the owner's name, and the referee's count.
public sealed partial class Player
{
    public static readonly Color WinColor = new(0.3f, 0.95f, 0.35f);
    public static readonly Color LoseColor = new(1f, 0.3f, 0.25f);
    public static readonly Color DrawColor = new(0.7f, 0.7f, 0.7f);

    /// <summary>A stake was taken on this panel and no result has been given for it yet.</summary>
    private bool _inMatch;

    private void RegisterCalls()
    {
        var view = View;
        view.RegisterCall<string, string, int>("ShowPlayerInfo", (n, id, star) => { if (FromOwner("ShowPlayerInfo")) ShowPlayerInfo(n, id, star); });
        view.RegisterCall<int>("ShowScore", s => { if (FromOwner("ShowScore")) ShowScore(s); });
        view.RegisterCall<bool>("END", win => { if (FromReferee("END")) Result(win); });
        view.RegisterCall("DRAW", () => { if (FromReferee("DRAW")) Result(null); });
        view.RegisterCall<int>("DONESLASH", id => { if (FromReferee("DONESLASH")) DoneSlash(id); });
        view.RegisterCall<int, int>("ShowTally", (s, b) => { if (FromReferee("ShowTally")) ShowTally(s, b); });
    }

    private bool FromOwner(string call) => Accept(call, !View.CallIsFromReferee && View.CallSender == View.OwnerActor);

    // Points, bombs and results move stars: only the room's referee gives them, never another player.
    private bool FromReferee(string call) => Accept(call, View.CallIsFromReferee);

    private bool Accept(string call, bool allowed)
    {
        if (!allowed) World.Log.Warning($"versus: '{call}' on the panel of #{View.OwnerActor} from #{View.CallSender} ignored");
        return allowed;
    }

    public void ShowPlayerInfo(string _NAME, string _ID, int _STAR)
    {
        pName = _NAME;
        pID = _ID;
        // Only this screen's own balance is ever saved; the other's is what its owner says, shown as said.
        if (!IsMine) pStar = _STAR;
        SetText(PlayerName, _NAME);
        SetText(PlayerStar, pStar.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowScore(int _Score) => SetText(PlayerScore, _Score.ToString(CultureInfo.InvariantCulture));

    /// <summary>The start of a match on this panel: counters cleared, the stake taken and shown for 2 s; saved on this screen's own.</summary>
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

    /// <summary>The stake back, on this screen's own panel, for a match that was never decided.</summary>
    internal void ReturnStake(int stake)
    {
        if (!_inMatch) return;
        _inMatch = false;
        pStar += stake;
        SetText(PlayerStar, pStar.ToString(CultureInfo.InvariantCulture));
        if (IsMine) SaveStars();
    }

    /// <summary>A match runs on this panel: the stake was taken and no result came yet.</summary>
    internal bool InMatch => _inMatch;

    private IEnumerator HideStake()
    {
        yield return Wait.Seconds(2f);
        // A result shown meanwhile stays.
        if (ResultShownAt == null) EndStage?.SetActive(false);
    }

    /// <summary>"END" (win or loss) and "DRAW" (null) from the referee: the result on this panel, then the reset.</summary>
    private void Result(bool? win)
    {
        if (!_inMatch)
        {
            // Only a match this screen saw start can end: no payout without a stake, and one result a match.
            World.Log.Warning($"versus: a result for the panel of #{View.OwnerActor} with no match running, ignored");
            return;
        }
        _inMatch = false;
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
            Control?.MatchEnded(this, win);
        }
        StartCoroutine(ResetAfter(ONLINECONTROL.ResultSeconds));
    }

    /// <summary>The reset after a result.</summary>
    internal IEnumerator ResetAfter(float seconds)
    {
        if (seconds > 0) yield return Wait.Seconds(seconds);
        CheckRestartGame();
    }

    /// <summary>The reset after a match: panel cleared; a player with too few stars goes back to the menu.</summary>
    public void CheckRestartGame()
    {
        if (ResultShownAt == null) return;
        ResultShownAt = null;
        EndStage?.SetActive(false);
        ClearMatch();
        if (!IsMine) return;
        var control = Control;
        if (control == null) return;
        control.ResultOver();
        if (pStar < control.BetStars)
        {
            control.LeaveService();
            World.LoadScene(GameScenes.Menu);
        }
    }

    private void ClearMatch()
    {
        pScore = 0;
        SetText(PlayerScore, "0");
        numbom = 0;
        foreach (var b in booms) b.SetActive(false);
        DIE = false;
    }

    /// <summary>The referee gave this player a cut: it splits on every screen that has not split it already.</summary>
    public void DoneSlash(int _IDFRUIT)
    {
        var view = World.Rooms.Find(_IDFRUIT);
        if (view == null) return;
        Splashz = view.Transform.Position;
        Control?.ShowCut(view.GameObject);
    }

    /// <summary>The referee's count for this panel.</summary>
    private void ShowTally(int score, int bombs)
    {
        pScore = score;
        SetText(PlayerScore, score.ToString(CultureInfo.InvariantCulture));
        Control?.NoteScore(this);
        if (bombs == numbom) return;
        numbom = bombs;
        ShowBoom(numbom);
    }

    private void SaveStars()
    {
        SavedKeys.TotalStar.Write(World.Preferences, pStar);
        storeAll.starStatic = pStar;
    }

    private void SetResult(string text, Color color)
    {
        if (Resultlb == null) return;
        Resultlb.Text = text;
        Resultlb.Color = color;
    }
}
