using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The menu's five items and four splashes. Each item is a big fruit (the quit item a bomb) on the slice
/// layer, named by its choice, carrying its word on a plate that stays upright while the fruit spins, and
/// split into its halves when cut.
/// </summary>
internal sealed class MenuTemplates
{
    /// <summary>Radius in world units every item body is scaled to.</summary>
    public const float ItemRadius = 0.8f;

    /// <summary>Height in world units of a word plate.</summary>
    public const float PlateHeight = 0.46f;

    public required IReadOnlyList<MenuItem> Items { get; init; }

    /// <summary>0 classic, 1 leaderboard, 2 options, 3 zen.</summary>
    public required Prefab[] Splashes { get; init; }

    /// <summary>The halves every item splits into.</summary>
    public IEnumerable<Prefab> Pieces => Items.SelectMany(i => i.Pieces);

    /// <summary>
    /// Builds the copies a cut takes before the first one (pools outlive scene loads), so that a cut allocates
    /// nothing and the window uploads their art with the scene rather than in the frame of the cut.
    /// </summary>
    public void Prewarm(World world)
    {
        foreach (var piece in Pieces) world.Prewarm(piece, 2);
        foreach (var splash in Splashes) world.Prewarm(splash, 2);
    }

    public static MenuTemplates Create()
    {
        var melon = FruitArt.Get("Watermelon");
        var kiwi = FruitArt.Get("Kiwi");
        var orange = FruitArt.Get("Orange");
        var apple = FruitArt.Get("Apple");
        var bomb = FruitArt.Bomb;
        return new MenuTemplates
        {
            Items =
            [
                Item("CLASSIC", new Vector3(-1.8f, 1.05f, 0), melon.Whole, melon.WholeMaterial, melon.Radius, melon.JuiceTag, melon.Halves),
                Item("ZEN", new Vector3(1.8f, 1.05f, 0), kiwi.Whole, kiwi.WholeMaterial, kiwi.Radius, kiwi.JuiceTag, kiwi.Halves),
                Item("LEADERBOARD", new Vector3(-3.5f, -1.15f, 0), orange.Whole, orange.WholeMaterial, orange.Radius, orange.JuiceTag, orange.Halves),
                Item("OPTION", new Vector3(0, -1.25f, 0), apple.Whole, apple.WholeMaterial, apple.Radius, apple.JuiceTag, apple.Halves),
                // The quit item looks like a bomb, but it is not tagged as one, so it splits like the others.
                Item("QUIT", new Vector3(3.5f, -1.15f, 0), bomb.Whole, bomb.Material, bomb.Radius, "Untagged", bomb.Halves),
            ],
            Splashes =
            [
                Splash(SplashArt.Splash(0), Color.White),
                Splash(SplashArt.Splash(1), new Color(1f, 0.75f, 0.45f)),
                Splash(SplashArt.Splash(0), new Color(1f, 0.85f, 0.75f)),
                Splash(SplashArt.Splash(2), new Color(0.8f, 1f, 0.7f)),
            ],
        };
    }

    private static MenuItem Item(string word, Vector3 at, Mesh mesh, Material material, float radius, string tag, IReadOnlyList<FruitPiece> halves)
    {
        var scale = ItemRadius / radius;
        var pieces = halves.Select(h => Piece(h, scale)).ToArray();
        var plate = MenuArt.Word(word);
        var plateWidth = PlateHeight * plate.Width / plate.Height;
        var plateMaterial = new Material { Name = plate.Name, Texture = plate, Blend = BlendMode.Alpha, Unlit = true, DoubleSided = true };
        return new MenuItem(word, at, pieces, body =>
        {
            body.Tag = tag;
            body.Layer = PlayTemplates.SliceLayer;
            body.Transform.LocalScale = new Vector3(scale);
            var r = body.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            // Reaches down over the word, so that a stroke through the word cuts the item too.
            var collider = body.AddComponent<SphereCollider>();
            collider.Center = new Vector3(0, -0.25f, 0) / scale;
            collider.Radius = (ItemRadius + 0.2f) / scale;
            body.AddComponent<CreateOnDestroy>().pieces = pieces;

            var word = body.World.CreateObject("Word", body.Transform);
            word.Transform.LocalPosition = new Vector3(0, -(ItemRadius + PlateHeight * 0.55f), 0) / scale;
            word.Transform.LocalScale = new Vector3(plateWidth, PlateHeight, 1) / scale;
            var wr = word.AddComponent<MeshRenderer>();
            wr.Mesh = Primitives.Quad;
            wr.Material = plateMaterial;
            wr.SortOrder = 30;
            word.AddComponent<UprightWord>();
        });
    }

    /// <summary>A cut half, as big as the item it came from; no tag and no collider, so it is never cut again.</summary>
    private static Prefab Piece(FruitPiece piece, float scale) => new(piece.Name, go =>
    {
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = piece.Mesh;
        r.Material = piece.Material;
        go.AddComponent<Rigidbody>();
    })
    { Pooled = true };

    // The menu puts a splash at z -6, between the camera and the items; its picture sits back in the items'
    // plane, where the cut was.
    private static Prefab Splash(Texture texture, Color tint)
    {
        var material = new Material { Name = "menu_splash", Texture = texture, Blend = BlendMode.Alpha, Unlit = true, DoubleSided = true, Color = tint };
        return new Prefab("MenuSplash", go =>
        {
            go.AddComponent<MenuSplash>();
            var picture = go.World.CreateObject("Picture", go.Transform);
            picture.Transform.LocalPosition = new Vector3(0, 0, 5f);
            picture.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1);
            var r = picture.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Quad;
            r.Material = material;
            r.SortOrder = 40;
        })
        { Pooled = true };
    }
}

/// <summary>One item of the menu: its word (the object's name), where its holder stands, its halves, how its body is built.</summary>
internal sealed record MenuItem(string Word, Vector3 At, IReadOnlyList<Prefab> Pieces, Action<GameObject> Build);
