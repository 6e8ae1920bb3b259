using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// What a cut looks and sounds like, wherever it is counted: the object split into its pieces, a splat, and a
/// splash and a stain in its juice colour where it was. The single game and both versus screens use it.
/// </summary>
public sealed class SliceEffects
{
    public AudioClip[] Splats { get; init; } = [];

    /// <summary>Splash templates by juice colour: 0 red (and bombs), 1 yellow, 2 green.</summary>
    public Prefab[] Splashes { get; init; } = [];

    /// <summary>Stain templates by juice colour, drawn on the backdrop.</summary>
    public Prefab[] Stains { get; init; } = [];

    /// <summary>Splash colour index of a tag: 2 green, 1 yellow, else 0 (red fruit and bombs).</summary>
    public static int JuiceIndex(string tag) => tag == "green" ? 2 : tag == "yellow" ? 1 : 0;

    /// <summary>Splits the object and splashes where <paramref name="at"/> is; the splat plays on <paramref name="source"/>, or at the origin.</summary>
    public void Burst(World world, GameObject target, string tag, Vector3 at, AudioSource? source = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(target);
        target.GetComponent<CreateOnDestroy>()?.Kill();
        if (Splats.Length > 0)
        {
            var clip = Splats[world.Random.Range(0, Splats.Length)];
            if (source != null) source.PlayOneShot(clip, 1f);
            else world.Audio.PlayClipAtPoint(clip, Vector3.Zero);
        }
        var index = JuiceIndex(tag);
        if (index < Splashes.Length) world.Destroy(world.Instantiate(Splashes[index], new Vector3(at.X, at.Y, 4), Quaternion.Identity), 4f);
        if (index < Stains.Length) world.Destroy(world.Instantiate(Stains[index], new Vector3(at.X, at.Y, 10), Quaternion.Identity), 4f);
    }
}
