/*
 * Assembles the slicing showcase in one pass and leaves the running to the components it attaches.
 * The camera comes first because the blade needs it for its rays, then the backdrop, the balls,
 * the shared particle emitter, the blade and the UI. The blade finds balls by their layer, raises
 * the shared score and reports it through a callback to the menu, which writes the counter. Sizes
 * and positions here must agree with constants in the blade and menu components, so change them
 * together.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Scenes;

/// <summary>
/// A scene that runs the whole stack: a perspective camera over a backdrop, lit balls thrown under
/// gravity, a pointer trail that slices them by ray casts (flash, juice, sound, a point), and a UI with a
/// title, a counter and a button that slides a panel in and out.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Used as a bit position: the blade's mask is 1 &lt;&lt; 8 = 256, so its rays consider only
    /// objects on this layer.
    /// </summary>
    public const int BallLayer = 8;

    /// <summary>
    /// One ball is made per row. Radius becomes the object's scale, and a stripe count of 0 leaves
    /// the vertex colours white, so the stripe colour has no effect in those rows.
    /// </summary>
    private static readonly (Color Color, Color Stripe, int Stripes, float Radius)[] Balls =
    [
        (new Color(0.86f, 0.12f, 0.12f), new Color(0.55f, 0.05f, 0.05f), 0, 0.62f),
        (new Color(0.98f, 0.55f, 0.08f), new Color(0.85f, 0.40f, 0.05f), 0, 0.55f),
        (new Color(0.35f, 0.75f, 0.20f), new Color(0.10f, 0.35f, 0.08f), 8, 0.8f),
        (new Color(0.55f, 0.25f, 0.80f), new Color(0.30f, 0.10f, 0.50f), 0, 0.45f),
        (new Color(0.98f, 0.85f, 0.15f), new Color(0.90f, 0.70f, 0.10f), 0, 0.5f),
        (new Color(0.20f, 0.55f, 0.95f), new Color(0.90f, 0.95f, 1.00f), 4, 0.58f),
    ];

    public static void Build(World world)
    {
        // The score is static and outlives a scene, so it is cleared here, before the menu exists
        // whose Start shows it. Otherwise a rebuilt scene would open with the old count.
        storeAll.scoreStatic = 0;
        var cameraObject = world.CreateObject("Main Camera");
        // The blade works at depth 10 from the camera, which from z = -10 puts its trail at z = 0,
        // the near end of the 0 to 3 range in which balls are thrown.
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Color(0.06f, 0.07f, 0.12f);

        var backdrop = world.CreateObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0, 0, 14);
        var backdropLook = backdrop.AddComponent<MeshRenderer>();
        // The quad and its texture are both 16:9, so texels stay square: 48 / 256 and 27 / 144 are
        // both 0.1875 units.
        backdropLook.Mesh = ShowcaseArt.Quad(48f, 27f);
        backdropLook.Material = new Material { Name = "backdrop", Unlit = true, Texture = ShowcaseArt.Backdrop(256, 144) };

        var launch = ShowcaseArt.Launch();
        for (var i = 0; i < Balls.Length; i++) AddBall(world, i, launch);

        var juice = world.CreateObject("Juice").AddComponent<ParticleSystem>();
        // The emitter neither starts by itself nor loops, because the blade moves it to each hit,
        // recolours it and emits 28 particles. The limit of 300 leaves room for ten such bursts
        // (280) at once.
        juice.PlayOnAwake = false;
        juice.Loop = false;
        juice.Shape = ParticleShape.Sphere;
        juice.ShapeRadius = 0.2f;
        juice.StartLifetime = 0.8f;
        juice.StartSpeedMin = 1.5f;
        juice.StartSpeedMax = 5f;
        juice.StartSizeMin = 0.2f;
        juice.StartSizeMax = 0.45f;
        juice.EndSizeScale = 0.4f;
        juice.GravityModifier = 1f;
        juice.MaxParticles = 300;

        var blade = world.CreateObject("Blade");
        var trail = blade.AddComponent<LineRenderer>();
        // Must match the length of the array the blade passes to SetPositions every frame. Point 0
        // is the newest, so the start width and colour belong to the pointer's end and the tail
        // thins out and fades.
        trail.PositionCount = ShowcaseBlade.TrailPoints;
        trail.StartWidth = 0.32f;
        trail.EndWidth = 0.02f;
        trail.StartColor = new Color(1f, 1f, 1f, 1f);
        trail.EndColor = new Color(0.3f, 0.8f, 1f, 0f);
        trail.Blend = BlendMode.Additive;
        // Goes on the same object as the line renderer, which the blade looks up with GetComponent
        // and uses without a null check.
        var cutter = blade.AddComponent<ShowcaseBlade>();
        cutter.Camera = camera;
        cutter.TargetMask = 1 << BallLayer;
        cutter.Juice = juice;
        cutter.SwooshSound = ShowcaseArt.Swoosh();
        cutter.SplatSound = ShowcaseArt.Splat();

        var menu = BuildUi(world);
        // Joins the two halves: each sliced ball passes the new total straight to the counter, so
        // the menu need not poll the score.
        cutter.Sliced = menu.ShowCount;
    }

    private static void AddBall(World world, int index, AudioClip launch)
    {
        var (color, stripe, stripes, radius) = Balls[index];
        var ball = world.CreateObject("Ball " + (index + 1));
        ball.Layer = BallLayer;
        ball.Transform.LocalScale = new Vector3(radius);
        var look = ball.AddComponent<MeshRenderer>();
        // Each ball needs its own mesh because the stripes are stored in the vertex colours. 24
        // rings and 40 segments make 25 * 41 = 1025 vertices.
        look.Mesh = ShowcaseArt.Sphere(24, 40, stripe, stripes);
        // The material must not be shared either: the ball writes its colour while flashing, and a
        // shared one would flash every ball.
        look.Material = new Material { Name = "ball", Color = color, Shininess = 48f, Specular = 0.55f };
        ball.AddComponent<Rigidbody>();
        // The mesh also has radius 1, so both the look and the hit area take their real size from
        // LocalScale.
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var behaviour = ball.AddComponent<ShowcaseBall>();
        // Repeats the material's colour because the ball fades back to it after a flash, and the
        // blade tints the juice with it.
        behaviour.BaseColor = color;
        behaviour.LaunchSound = launch;
    }

    private static ShowcaseMenu BuildUi(World world)
    {
        var root = world.CreateObject("UI Root");
        root.AddComponent<UiRoot>();
        var menu = root.AddComponent<ShowcaseMenu>();
        menu.ClickSound = ShowcaseArt.Click();

        var title = AddLabel(world, root.Transform, "Title", "Zandorik", new Vector2(-330, 310), new Vector2(600, 70), 56f);
        title.Alignment = TextAlignment.Left;
        title.Effect = LabelEffect.Shadow;
        title.Anchor = Anchor.TopLeft;
        // The text stays empty here; the menu's Start fills it in from the score.
        var counter = AddLabel(world, root.Transform, "Counter", "", new Vector2(-330, 258), new Vector2(600, 40), 28f);
        counter.Alignment = TextAlignment.Left;
        counter.Color = new Color(1f, 0.9f, 0.6f);
        counter.Anchor = Anchor.TopLeft;
        menu.Counter = counter;

        var buttonObject = world.CreateObject("Panel Button", root.Transform);
        buttonObject.Transform.LocalPosition = new Vector3(500, -300, 0);
        var face = buttonObject.AddComponent<Sprite>();
        face.Type = SpriteType.Rounded;
        face.Size = new Vector2(220, 72);
        face.CornerRadius = 24f;
        face.Color = new Color(0.95f, 0.55f, 0.15f);
        face.Anchor = Anchor.BottomRight;
        buttonObject.AddComponent<Button>().OnClick.Add(menu.TogglePanel);
        AddLabel(world, buttonObject.Transform, "Label", "Panel", Vector2.Zero, new Vector2(220, 72), 32f).Depth = 1;

        var panel = world.CreateObject("Panel", root.Transform);
        // Starts at the hidden height, so the menu's first SetPanel(true) has a distance to cover,
        // from 480 down to 220.
        panel.Transform.LocalPosition = new Vector3(ShowcaseMenu.PanelX, ShowcaseMenu.PanelHiddenY, 0);
        var back = panel.AddComponent<Sprite>();
        back.Type = SpriteType.Rounded;
        back.Size = new Vector2(500, 190);
        back.CornerRadius = 28f;
        back.Color = new Color(0.08f, 0.09f, 0.16f, 0.82f);
        back.Anchor = Anchor.TopRight;
        // Depths rise from the button's label (1) through this background (2) to the panel's texts
        // (3), keeping each text above what lies behind it.
        back.Depth = 2;
        AddLabel(world, panel.Transform, "Heading", "Showcase", new Vector2(0, 48), new Vector2(460, 56), 40f).Depth = 3;
        var body = AddLabel(world, panel.Transform, "Body", "Drag across the balls to slice them.", new Vector2(0, -8), new Vector2(460, 36), 23f);
        body.Depth = 3;
        body.Color = new Color(0.85f, 0.88f, 1f);
        var more = AddLabel(world, panel.Transform, "More", "Physics · rays · trail · particles · tweens · UI", new Vector2(0, -52), new Vector2(460, 32), 19f);
        more.Depth = 3;
        more.Color = new Color(0.65f, 0.7f, 0.85f);
        // Until this is set, SetPanel returns at once and leaves PanelShown unchanged.
        menu.Panel = panel;
        return menu;
    }

    private static Label AddLabel(World world, Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize)
    {
        var go = world.CreateObject(name, parent);
        // The position is relative to the parent, so labels under the panel slide along with it.
        go.Transform.LocalPosition = new Vector3(at, 0);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.Size = size;
        label.FontSize = fontSize;
        return label;
    }
}
