/*
 * Builds the prefabs that the play scenes copy. Create makes the whole set: meshes, materials and
 * piece prefabs are prepared once per template, while the callback given to each Prefab adds the
 * components to an object. Fruit and bomb share MakeSliceable, whose tags and layer let the blade
 * and the autoplay bot tell them apart. Splashes, stains, banners and the lost marker are all
 * textured quads, stacked by sort order: stains 0, splashes 20, marker 50, banners 80.
 */
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Game.Art;

namespace Zandorik.Game.Scenes;

/// <summary>The templates of the play scenes: fruit, bomb, their pieces, splashes, banners and markers.</summary>
internal sealed class PlayTemplates
{
    /// <summary>Layer of everything the blade cuts.</summary>
    public const int SliceLayer = 10;

    public required Prefab[] Fruits { get; init; }
    public required Prefab Bomb { get; init; }
    /// <summary>
    /// Order matters here and in Stains: MouseControl picks index 2 for the tag green, 1 for yellow
    /// and 0 for anything else, so a cut bomb also takes entry 0.
    /// </summary>
    public required Prefab[] Splashes { get; init; }
    public required Prefab[] Stains { get; init; }
    /// <summary>
    /// Indexed by combo size in MouseControl.timeCombo: 0 for three fruits, 1 for four, 2 for five
    /// or more.
    /// </summary>
    public required Prefab[] ComboBanners { get; init; }
    public required Prefab LostMarker { get; init; }

    public static PlayTemplates Create()
    {
        var fruits = FruitArt.All.Select(FruitTemplate).ToArray();
        return new PlayTemplates
        {
            Fruits = fruits,
            Bomb = BombTemplate(FruitArt.Bomb),
            Splashes = [Splash("Splash", PlayArt.Splash(0), 1.6f), Splash("Splash", PlayArt.Splash(1), 1.6f), Splash("Splash", PlayArt.Splash(2), 1.6f)],
            Stains = [Splash("Stain", PlayArt.Stain(0), 2.4f), Splash("Stain", PlayArt.Stain(1), 2.4f), Splash("Stain", PlayArt.Stain(2), 2.4f)],
            ComboBanners =
            [
                Banner("Combo3", PlayArt.ComboBanner(0), Vector3.Zero, 2.6f),
                Banner("Combo4", PlayArt.ComboBanner(1), new Vector3(0, 1.6f, 4), 3.0f),
                Banner("Combo5", PlayArt.ComboBanner(2), new Vector3(0, 1.6f, 4), 3.4f),
            ],
            LostMarker = Quad("LostFruit", PlayArt.LostMarker, 0.9f, BlendMode.Alpha, sort: 50),
        };
    }

    private static Prefab FruitTemplate(FruitKind kind)
    {
        // Made outside the callback, so all copies of this fruit share one set of half prefabs.
        var halves = kind.Halves.Select(h => Piece(h)).ToArray();
        return new Prefab(kind.Name, go => MakeSliceable(go, kind.JuiceTag, kind.Whole, kind.WholeMaterial, kind.Radius, halves));
    }

    /// <summary>What every thing the blade cuts has: its tag, the slice layer, a body, a ball collider and a splitter.</summary>
    private static void MakeSliceable(GameObject go, string tag, Mesh mesh, Material material, float radius, Prefab[] pieces)
    {
        // The tag decides what a cut does: MouseControl takes the splash colour from it, and
        // scores every tag but "bomb", which costs one of the allowance instead.
        go.Tag = tag;
        go.Layer = SliceLayer;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = radius;
        // MouseControl calls Kill on this component just before it destroys the target, so the
        // pieces have to be in place from the start.
        go.AddComponent<CreateOnDestroy>().pieces = pieces;
    }

    private static Prefab BombTemplate(BombKind bomb)
    {
        // The flash travels as one more piece beside the halves, so the bomb needs no splitting
        // code of its own.
        var pieces = bomb.Halves.Select(h => Piece(h)).Append(BombFlash()).ToArray();
        return new Prefab(bomb.Name, go =>
        {
            MakeSliceable(go, "bomb", bomb.Whole, bomb.Material, bomb.Radius, pieces);

            // The fuse tip is a child object because it has its own mesh and material, and the
            // sparks then come from the tip and not from the bomb's centre.
            var tip = go.World.CreateObject("Fuse", go.Transform);
            tip.Transform.LocalPosition = bomb.FuseTipPosition;
            var tr = tip.AddComponent<MeshRenderer>();
            tr.Mesh = bomb.FuseTip;
            tr.Material = bomb.FuseTipMaterial;
            var sparks = tip.AddComponent<ParticleSystem>();
            sparks.Loop = true;
            sparks.EmissionRate = 40;
            sparks.StartLifetime = 0.35f;
            sparks.StartSpeedMin = 0.6f;
            sparks.StartSpeedMax = 1.6f;
            sparks.StartSizeMin = 0.05f;
            sparks.StartSizeMax = 0.12f;
            sparks.StartColor = new Color(1f, 0.75f, 0.3f);
            // Alpha runs from opaque to 0 over a spark's life, so it fades out instead of
            // vanishing at full brightness.
            sparks.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
            sparks.GravityModifier = -0.2f;
            sparks.Shape = ParticleShape.Sphere;
            sparks.Texture = PlayArt.Spark;
            sparks.Blend = BlendMode.Additive;
        });
    }

    /// <summary>A cut half: no tag and no collider, so it is never cut again nor counted as a lost fruit.</summary>
    private static Prefab Piece(FruitPiece piece) => new(piece.Name, go =>
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = piece.Mesh;
        r.Material = piece.Material;
        go.AddComponent<Rigidbody>();
    });

    /// <summary>
    /// A single burst: with Loop off and an emission rate of 0, the 60 particles of BurstCount are
    /// the whole effect.
    /// </summary>
    private static Prefab BombFlash() => new("BombFlash", go =>
    {
        var burst = go.AddComponent<ParticleSystem>();
        burst.Loop = false;
        burst.BurstCount = 60;
        burst.EmissionRate = 0;
        burst.StartLifetime = 0.7f;
        burst.StartSpeedMin = 2f;
        burst.StartSpeedMax = 7f;
        burst.StartSizeMin = 0.15f;
        burst.StartSizeMax = 0.5f;
        burst.StartColor = new Color(1f, 0.85f, 0.5f);
        burst.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        burst.Shape = ParticleShape.Sphere;
        burst.Texture = PlayArt.Spark;
        burst.Blend = BlendMode.Additive;
        go.AddComponent<particlesDestroy>();
        go.AddComponent<AudioSource>().Clip = PlayArt.Sound("bomb");
        go.AddComponent<PlayOnStart>();
    });

    /// <summary>
    /// The name also picks the sort order: exactly "Stain" gives 0, any other name 20, so renaming
    /// the stain template would lift it to the level of the splashes.
    /// </summary>
    private static Prefab Splash(string name, Texture? texture, float size) =>
        Quad(name, texture, size, BlendMode.Alpha, sort: name == "Stain" ? 0 : 20);

    /// <summary>
    /// The quad is half as high as it is wide: a width of 2.6 gives a height scale of 1.3. The
    /// position is kept in the prefab because MouseControl instantiates the second and third
    /// banners without one, while it passes the first the place of the cut.
    /// </summary>
    private static Prefab Banner(string name, Texture? texture, Vector3 at, float width)
    {
        var material = QuadMaterial(name, texture, BlendMode.Alpha);
        return new(name, go => AddQuad(go, material, new Vector3(width, width * 0.5f, 1), 80), at);
    }

    private static Prefab Quad(string name, Texture? texture, float size, BlendMode blend, int sort)
    {
        // Created once per template and captured by the callback, so a copy costs no new material.
        var material = QuadMaterial(name, texture, blend);
        return new(name, go => AddQuad(go, material, new Vector3(size, size, 1), sort));
    }

    // Copies share their template's material; fades change the renderer's alpha, not the material.
    private static Material QuadMaterial(string name, Texture? texture, BlendMode blend) =>
        new() { Name = name, Texture = texture, Blend = blend, Unlit = true, DoubleSided = true };

    private static void AddQuad(GameObject go, Material material, Vector3 scale, int sort)
    {
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Quad;
        r.Material = material;
        // Sort order is set on the renderer, not on the shared material.
        r.SortOrder = sort;
    }
}
