using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// A player made of code, for demos, soak runs and benchmarks: it watches the fruit in flight and drags the
/// pointer through them, and it leaves a stroke alone when a bomb lies near its path. It only moves the
/// pointer, as a player would.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    private const float StrokeSeconds = 0.12f;
    private const float RestSeconds = 0.08f;
    private const float BombClearancePixels = 90f;

    private const float ButtonWaitSeconds = 1.2f;

    private readonly List<GameObject> _found = new();
    private float _buttonWait;
    private int _menuChoices;
    private readonly List<Vector2> _bombs = new();
    private World? _world;
    private Vector2 _from, _to, _pointer;
    private float _strokeTime = -1f;
    private float _rest;
    private bool _pressed;

    /// <summary>Fruits the bot has started a stroke through.</summary>
    public int Strokes { get; private set; }

    public void Attach(World world) => _world = world;

    public void Sample(InputFrame frame)
    {
        frame.KeysDown.Clear();
        frame.TypedText.Clear();
        if (_world != null) Think(_world);
        frame.PointerPressed = _pressed;
        frame.PointerPosition = _pointer;
    }

    private void Think(World world)
    {
        var dt = world.Time.UnscaledDeltaTime;
        if (_strokeTime >= 0)
        {
            _strokeTime += dt;
            var t = Math.Min(1f, _strokeTime / StrokeSeconds);
            _pointer = Vector2.Lerp(_from, _to, t);
            _pressed = true;
            if (t >= 1f)
            {
                _strokeTime = -1f;
                _rest = RestSeconds;
            }
            return;
        }
        _pressed = false;
        if (_rest > 0)
        {
            _rest -= dt;
            return;
        }
        if (PressScreenButton(world, dt)) return;
        var cam = world.MainCamera;
        if (cam == null || world.Time.TimeScale < 1f) return;
        CollectBombs(world, cam);
        if (PickTarget(world, cam, out var target)) BeginStroke(world, target);
    }

    /// <summary>
    /// Between games the bot goes on as a player would: restart from the lose panel once the tally is done,
    /// then play again from the screens in between.
    /// </summary>
    private bool PressScreenButton(World world, float dt)
    {
        var ads = world.FindComponent<HouseAdOverlay>();
        if (ads is { FullScreenShown: true })
        {
            // A full-screen ad: close an interstitial as a player would, sit out a video.
            if (ads.Interstitial != null) ClickAfterWait(ads.CloseControlRect.Center, dt);
            return true;
        }
        var name = world.SceneName switch
        {
            "game" when storeAll.islosedStatic && GameControl.instance is { canClickPlayOrMenu: true } => "menuLose/RestartBtn",
            "classicMode" => "PlayBtn",
            "menu" => _menuChoices % 3 == 2 ? "ZenBtn" : "ClassicBtn",
            _ => null,
        };
        if (name == null)
        {
            _buttonWait = 0;
            return false;
        }
        var button = FindButton(world, name);
        if (button != null && ClickAfterWait(button.ScreenRect.Center, dt) && world.SceneName == "menu") _menuChoices++;
        return true;
    }

    /// <summary>Clicks a point once the bot has looked at the screen for a moment; true when it clicked.</summary>
    private bool ClickAfterWait(Vector2 at, float dt)
    {
        _buttonWait += dt;
        if (_buttonWait < ButtonWaitSeconds) return false;
        _buttonWait = 0;
        // A click: press this frame, release a moment later on the same spot.
        _from = _to = _pointer = at;
        _pressed = true;
        _strokeTime = 0f;
        return true;
    }

    private static Widget? FindButton(World world, string path)
    {
        var slash = path.IndexOf('/');
        GameObject? go;
        if (slash < 0) go = world.Find(path);
        else go = world.Find(path[..slash])?.Transform.Find(path[(slash + 1)..])?.GameObject;
        return go is { ActiveSelf: true } && go.ActiveInHierarchy ? go.GetComponent<Widget>() : null;
    }

    private void CollectBombs(World world, Camera cam)
    {
        _bombs.Clear();
        _found.Clear();
        world.FindAllWithTag("bomb", _found);
        foreach (var b in _found)
        {
            var s = cam.WorldToScreenPoint(b.Transform.Position);
            _bombs.Add(new Vector2(s.X, s.Y));
        }
    }

    private bool PickTarget(World world, Camera cam, out Vector2 target)
    {
        target = default;
        var best = float.MaxValue;
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        foreach (var tag in FruitTags)
        {
            _found.Clear();
            world.FindAllWithTag(tag, _found);
            foreach (var fruit in _found)
            {
                var s = cam.WorldToScreenPoint(fruit.Transform.Position);
                if (s.X < 40 || s.X > w - 40 || s.Y < h * 0.12f || s.Y > h - 40) continue;
                var body = fruit.GetComponent<Rigidbody>();
                // Fruit near the top of its flight moves least: cut those first.
                var speed = body == null ? 0 : MathF.Abs(body.Velocity.Y);
                if (speed < best && StrokeIsClear(new Vector2(s.X, s.Y)))
                {
                    best = speed;
                    target = new Vector2(s.X, s.Y);
                }
            }
        }
        return best < float.MaxValue;
    }

    private static readonly string[] FruitTags = ["red", "yellow", "green"];

    private bool StrokeIsClear(Vector2 through)
    {
        foreach (var b in _bombs)
        {
            if (Vector2.Distance(b, through) < BombClearancePixels * 1.6f) return false;
        }
        return true;
    }

    private void BeginStroke(World world, Vector2 through)
    {
        // A short diagonal stroke centred on the fruit, its direction varied so the trail looks alive.
        var angle = world.Time.FrameCount % 4 * (MathF.PI / 4f) + MathF.PI / 8f;
        var half = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 110f;
        _from = through - half;
        _to = through + half;
        _pointer = _from;
        _pressed = true;
        _strokeTime = 0f;
        Strokes++;
    }
}
