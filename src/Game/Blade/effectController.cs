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
        // A game keeps its dojo to the end: the other backgrounds would only sit on the GPU, and their pictures in
        // memory, a megabyte each. Those kept on disk are read again by the next scene that shows them.
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] is not { } other || i == chosen - 1) continue;
            if (other.GetComponent<MeshRenderer>()?.Material.Texture is { Reload: not null } picture) picture.ReleasePixels();
            Destroy(other);
        }
    }
}
