using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Shows the play scene's background of the dojo last chosen on the selection screen.</summary>
public sealed class effectController : Component
{
    public GameObject? bg1, bg2, bg3, bg4, bg5, bg6;

    protected override void Start()
    {
        GameObject?[] all = [bg1, bg2, bg3, bg4, bg5, bg6];
        foreach (var bg in all) bg?.SetActive(false);
        var chosen = classicSelect.dojoStyle;
        if (chosen is >= 1 and <= 6) all[chosen - 1]?.SetActive(true);
    }
}
