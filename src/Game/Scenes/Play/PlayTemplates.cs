using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The templates of the play scenes: fruit, bomb, their pieces, splashes, banners and markers. All of them are
/// pooled, so that throwing, cutting and splashing allocate nothing once the pools hold enough.
/// </summary>
internal sealed class PlayTemplates
{
    /// <summary>Layer of everything the blade cuts.</summary>
    public const int SliceLayer = 10;

    public required Prefab[] Fruits { get; init; }
    public required Prefab Bomb { get; init; }
    public required Prefab[] Splashes { get; init; }
    public required Prefab[] Stains { get; init; }
    public required Prefab[] ComboBanners { get; init; }
    public required Prefab LostMarker { get; init; }

    /// <summary>What cuts throw out: the halves of every fruit and the bomb, and the bomb's flash.</summary>
    public required Prefab[] Pieces { get; init; }

    public static PlayTemplates Create()
    {
        var pieces = new List<Prefab>();
        var fruits = FruitArt.All.Select(kind => FruitTemplate(kind, pieces)).ToArray();
        var templates = new PlayTemplates
        {
            Fruits = fruits,
            Bomb = BombTemplate(FruitArt.Bomb, pieces),
            Pieces = [.. pieces],
            Splashes = [Splash("Splash", PlayArt.Splashes(0), 1.6f), Splash("Splash", PlayArt.Splashes(1), 1.6f), Splash("Splash", PlayArt.Splashes(2), 1.6f)],
            Stains = [Splash("Stain", PlayArt.Stains(0), 2.4f), Splash("Stain", PlayArt.Stains(1), 2.4f), Splash("Stain", PlayArt.Stains(2), 2.4f)],
            ComboBanners =
            [
                Banner("Combo3", PlayArt.ComboBanner(0), Vector3.Zero, 2.6f),
                Banner("Combo4", PlayArt.ComboBanner(1), new Vector3(0, 1.6f, 4), 3.0f),
                Banner("Combo5", PlayArt.ComboBanner(2), new Vector3(0, 1.6f, 4), 3.4f),
            ],
            LostMarker = Quad("LostFruit", PlayArt.LostMarker, 0.9f, BlendMode.Alpha, sort: 50),
        };
        foreach (var stain in templates.Stains) stain.LiveLimit = static q => q.MaxStains;
        return templates;
    }

    /// <summary>Builds the copies a busy game needs before the first throw (pools outlive scene loads).</summary>
    public void Prewarm(World world)
    {
        foreach (var fruit in Fruits) world.Prewarm(fruit, 4);
        world.Prewarm(Bomb, 3);
        foreach (var piece in Pieces) world.Prewarm(piece, 6);
        foreach (var splash in Splashes) world.Prewarm(splash, 10);
        foreach (var stain in Stains) world.Prewarm(stain, world.Quality.MaxStains + 2);
        foreach (var banner in ComboBanners) world.Prewarm(banner, 2);
        world.Prewarm(LostMarker, 4);
    }

    private static Prefab FruitTemplate(FruitKind kind, List<Prefab> pieces)
    {
        var halves = kind.Halves.Select(h => Piece(h)).ToArray();
        pieces.AddRange(halves);
        return new Prefab(kind.Name, go => MakeSliceable(go, kind.JuiceTag, kind.Whole, kind.WholeMaterial, kind.Radius, halves)) { Pooled = true };
    }

    /// <summary>What every thing the blade cuts has: its tag, the slice layer, a body, a ball collider and a splitter.</summary>
    private static void MakeSliceable(GameObject go, string tag, Mesh mesh, Material material, float radius, Prefab[] pieces)
    {
        go.Tag = tag;
        go.Layer = SliceLayer;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<CreateOnDestroy>().pieces = pieces;
    }

    private static Prefab BombTemplate(BombKind bomb, List<Prefab> all)
    {
        var pieces = bomb.Halves.Select(h => Piece(h)).Append(BombFlash()).Append(BombSmoke()).ToArray();
        all.AddRange(pieces);
        return new Prefab(bomb.Name, go =>
        {
            MakeSliceable(go, "bomb", bomb.Whole, bomb.Material, bomb.Radius, pieces);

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
            sparks.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
            sparks.GravityModifier = -0.2f;
            sparks.Shape = ParticleShape.Sphere;
            sparks.Texture = PlayArt.Spark;
            sparks.Blend = BlendMode.Additive;
        })
        { Pooled = true };
    }

    /// <summary>How far the unlit face stands in front of the lit one, so the two never fight over a pixel.</summary>
    public const float FaceLift = 0.004f;

    /// <summary>
    /// A cut half: no tag and no collider, so it is never cut again nor counted as a lost fruit. Its flesh is
    /// drawn unlit just in front of the lit cut face, so it reads as flesh whichever way the half tumbles.
    /// </summary>
    private static Prefab Piece(FruitPiece piece) => new(piece.Name, go =>
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = piece.Mesh;
        r.Material = piece.Material;
        go.AddComponent<Rigidbody>();
        if (piece.Face == null || piece.FaceMaterial == null) return;
        var face = go.World.CreateObject("Face", go.Transform);
        face.Transform.LocalPosition = piece.CapNormal * FaceLift;
        var fr = face.AddComponent<MeshRenderer>();
        fr.Mesh = piece.Face;
        fr.Material = piece.FaceMaterial;
    })
    { Pooled = true };

    private static readonly Material FireballMaterial = new() { Name = "BombFireball", Texture = SplashArt.BombFlash, Blend = BlendMode.Additive, Unlit = true, DoubleSided = true };

    /// <summary>The blast: a burst of sparks, a fireball (<see cref="BombBlast"/>) and the boom.</summary>
    private static Prefab BombFlash() => new("BombFlash", go =>
    {
        var burst = go.AddComponent<ParticleSystem>();
        burst.Loop = false;
        burst.BurstCount = 90;
        burst.EmissionRate = 0;
        burst.StartLifetime = 0.7f;
        burst.StartSpeedMin = 2f;
        burst.StartSpeedMax = 8f;
        burst.StartSizeMin = 0.15f;
        burst.StartSizeMax = 0.55f;
        burst.StartColor = new Color(1f, 0.85f, 0.5f);
        burst.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        burst.Shape = ParticleShape.Sphere;
        burst.Texture = PlayArt.Spark;
        burst.Blend = BlendMode.Additive;
        burst.SortOrder = 60;
        go.AddComponent<particlesDestroy>();
        go.AddComponent<AudioSource>().Clip = PlayArt.Sound("bomb");
        go.AddComponent<PlayOnStart>();

        // the blast keeps it facing the camera, whatever turn the piece was thrown out with
        var ball = go.World.CreateObject("Fireball", go.Transform);
        var fire = ball.AddComponent<MeshRenderer>();
        fire.Mesh = Primitives.Quad;
        fire.Material = FireballMaterial;
        fire.SortOrder = 55;
        go.AddComponent<BombBlast>().fireball = fire;
    })
    { Pooled = true };

    /// <summary>Smoke that rolls out of the blast, rises and thins, after the sparks have gone.</summary>
    private static Prefab BombSmoke() => new("BombSmoke", go =>
    {
        var smoke = go.AddComponent<ParticleSystem>();
        smoke.Loop = false;
        smoke.BurstCount = 26;
        smoke.EmissionRate = 0;
        smoke.StartLifetime = 1.4f;
        smoke.StartSpeedMin = 0.4f;
        smoke.StartSpeedMax = 2.2f;
        smoke.StartSizeMin = 0.5f;
        smoke.StartSizeMax = 1.1f;
        smoke.EndSizeScale = 2.2f;
        smoke.StartColor = new Color(0.32f, 0.3f, 0.29f, 0.75f);
        smoke.EndColor = new Color(0.12f, 0.11f, 0.1f, 0f);
        smoke.GravityModifier = -0.12f;
        smoke.Shape = ParticleShape.Sphere;
        smoke.Texture = EffectArt.SoftParticle;
        smoke.Blend = BlendMode.Alpha;
        smoke.SortOrder = 50;
        go.AddComponent<particlesDestroy>();
    })
    { Pooled = true };

    /// <summary>A splash or stain of one juice: the template index stays the juice's, its copies take turns among the shapes.</summary>
    private static Prefab Splash(string name, Texture[] shapes, float size)
    {
        var materials = shapes.Select(t => QuadMaterial(name, t, BlendMode.Alpha)).ToArray();
        return new(name, go =>
        {
            AddQuad(go, materials[0], new Vector3(size, size, 1), name == "Stain" ? 0 : 20);
            go.AddComponent<SplashVariety>().shapes = materials;
        })
        { Pooled = true };
    }

    private static Prefab Banner(string name, Texture? texture, Vector3 at, float width)
    {
        var material = QuadMaterial(name, texture, BlendMode.Alpha);
        return new(name, go => AddQuad(go, material, new Vector3(width, width * 0.5f, 1), 80), at) { Pooled = true };
    }

    private static Prefab Quad(string name, Texture? texture, float size, BlendMode blend, int sort)
    {
        var material = QuadMaterial(name, texture, blend);
        return new(name, go => AddQuad(go, material, new Vector3(size, size, 1), sort)) { Pooled = true };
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
        r.SortOrder = sort;
    }
}
