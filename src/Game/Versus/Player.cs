using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// One player's panel in a versus match, made by each screen for itself and shown on both: name, score,
/// stars, bomb icons and the result. The owner says who it is and reports its cuts; everything that counts
/// (points, bombs, the result) comes from the room's referee.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The parameter names of the versus calls are the wire contract's own.")]
public sealed partial class Player : Component
{
    public const string Player1Tag = "Player1";
    public const string Player2Tag = "Player2";

    public string pName = "";
    public string pID = "";
    public int pScore;
    public int pStar;
    public Label? PlayerName;
    public Label? PlayerScore;
    public Label? PlayerStar;
    public GameObject? RootParent;
    public GameObject? EndStage;
    public Label? Resultlb;
    public bool DIE;
    public Vector3 Splashz;
    public int numbom;
    public GameObject[] booms = [];

    /// <summary>Where each slot's panel stands under the UI root.</summary>
    public static readonly Vector2 Player1Slot = new(-400, 250);
    public static readonly Vector2 Player2Slot = new(400, 250);

    private NetworkView? _view;

    /// <summary>This panel's network identity.</summary>
    public NetworkView View => _view ??= GetComponent<NetworkView>() ?? GameObject.AddComponent<NetworkView>();

    /// <summary>
    /// This screen's own panel. Decided by who created it on the room service, not by the identifier it
    /// announces: another screen could announce ours.
    /// </summary>
    public bool IsMine => View.OwnerActor != 0 && View.OwnerActor == World.Rooms.LocalActor;

    /// <summary>The time the result was shown, while it is; null otherwise.</summary>
    public float? ResultShownAt { get; private set; }

    private static ONLINECONTROL? Control => ONLINECONTROL.instance;

    protected override void Awake() => RegisterCalls();

    protected override void Start()
    {
        RootParent = World.Find("UI Root");
        if (RootParent != null && Transform.Parent != RootParent.Transform) Transform.SetParent(RootParent.Transform, keepWorld: false);
        Transform.LocalScale = Vector3.One;
        if (IsMine && PlayerName != null)
        {
            // Both panels may carry the same name; this one is marked as the player's own.
            var you = UiKit.Text(PlayerName.Transform.Parent ?? Transform, "YouMark", "YOU", new Vector2(-170, 58), 24, UiKit.Gold, width: 80);
            you.Depth = PlayerName.Depth;
        }
        SettleSlot();
        foreach (var other in Panels()) if (other != this) other.SettleSlot();
    }

    /// <summary>
    /// Two panels can arrive with the same slot (both screens chose before seeing the other's panel). Every
    /// screen then moves the panel of the later player to the free slot, so both screens agree on P1 and P2.
    /// </summary>
    internal void SettleSlot()
    {
        foreach (var other in Panels())
        {
            if (other == this || other.GameObject.Tag != GameObject.Tag) continue;
            if (View.OwnerActor > other.View.OwnerActor) GameObject.Tag = GameObject.Tag == Player1Tag ? Player2Tag : Player1Tag;
        }
        var slot = GameObject.Tag == Player2Tag ? Player2Slot : Player1Slot;
        Transform.LocalPosition = new Vector3(slot, 0);
    }

    /// <summary>Every live panel of this screen.</summary>
    internal List<Player> Panels()
    {
        var all = new List<Player>();
        World.FindComponents(all);
        all.RemoveAll(p => p.GameObject.IsDestroyed);
        return all;
    }

    // What this screen sends on its own panel.

    public void ShowInfo() => View.Call("ShowPlayerInfo", pName, pID, pStar);

    public void ShowMyScore(int _Score)
    {
        pScore = _Score;
        View.Call("ShowScore", _Score);
    }

    /// <summary>
    /// Reports this player's cut of a thrown object to the referee: which one, at what moment of its flight on
    /// this screen, and where. The referee judges it and gives the point. (The design's <c>CallChem</c>.)
    /// </summary>
    public void ReportCut(int viewId, float flightTime, Vector3 point) => View.Report("DONESLASH", viewId, flightTime, point);

    /// <summary>Shows the bombs counted so far (three at most); the third marks this player dead.</summary>
    public void ShowBoom(int _numBoom)
    {
        var shown = Math.Min(_numBoom, 3);
        for (var i = 0; i < booms.Length; i++) booms[i].SetActive(i < shown);
        DIE = _numBoom >= 3;
    }

    internal static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
