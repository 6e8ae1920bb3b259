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
    private const float BombClearancePixels = 110f;

    private const float ButtonWaitSeconds = 1.2f;

    // Room for a busy screen from the start, so that the bot's look at the play grows nothing in play.
    private readonly List<GameObject> _found = new(128);
    private float _buttonWait;
    private HouseAdOverlay? _ads;
    private readonly MenuBot _menu = new();
    private int _gamesLeft;
    private readonly SelectBot _select = new();
    private readonly List<Vector2> _bombs = new(64);
    private World? _world;
    private Vector2 _from, _to, _pointer;
    private float _strokeTime = -1f;
    private float _rest;
    private bool _pressed;

    /// <summary>Set to play versus matches: it picks the controls between matches.</summary>
    public VersusBot? Versus { get; init; }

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
        // The overlay lives for the whole run: look it up once, and again only if it is gone.
        if (_ads == null || _ads.GameObject.IsDestroyed) _ads = world.FindComponent<HouseAdOverlay>();
        var ads = _ads;
        if (ads is { FullScreenShown: true })
        {
            // A full-screen ad: close an interstitial as a player would, sit out a video.
            if (ads.Interstitial != null) ClickAfterWait(ads.CloseControlRect.Center, dt);
            return true;
        }
        if (world.SceneName == GameScenes.Menu)
        {
            if (_menu.Next(world, dt, out var from, out var to)) Stroke(from, to);
            return true;
        }
        // Every third game ends through the menu, the others through the restart button.
        var name = Versus != null && world.SceneName != GameScenes.Game ? Versus.ButtonFor(world) : world.SceneName switch
        {
            "game" when storeAll.islosedStatic && GameControl.instance is { canClickPlayOrMenu: true } =>
                _gamesLeft % 3 == 2 ? "menuLose/MenuBtn" : "menuLose/RestartBtn",
            "classicMode" => _select.NextButton(world),
            _ => null,
        };
        if (name == null)
        {
            _buttonWait = 0;
            return false;
        }
        // Nothing to press yet, and nothing to slice: wait.
        if (name.Length == 0) return true;
        var button = FindButton(world, name);
        if (button != null && ClickAfterWait(button.ScreenRect.Center, dt) && world.SceneName == GameScenes.Game) _gamesLeft++;
        return true;
    }

    /// <summary>Games the bot has left from the lose panel.</summary>
    public int GamesLeft => _gamesLeft;

    /// <summary>Games the bot has chosen on the main menu.</summary>
    public int MenuChoices => _menu.Choices;

    private void Stroke(Vector2 from, Vector2 to)
    {
        _from = from;
        _to = to;
        _pointer = from;
        _pressed = true;
        _strokeTime = 0f;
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

    // "parent/child": the parent anywhere in the scene, the child below it.
    private static Widget? FindButton(World world, string path)
    {
        var slash = path.IndexOf('/');
        var go = slash < 0 ? world.Find(path) : world.Find(path.AsSpan(0, slash))?.Transform.Find(path.AsSpan(slash + 1))?.GameObject;
        return go is { ActiveSelf: true } && go.ActiveInHierarchy ? go.GetComponent<Widget>() : null;
    }

    private void CollectBombs(World world, Camera cam)
    {
        _bombs.Clear();
        _found.Clear();
        world.FindAllWithTag("bomb", _found);
        var g = world.Physics.Gravity;
        foreach (var b in _found)
        {
            // Where the bomb is and will be while the stroke and the fading trail can still cut.
            var p = b.Transform.Position;
            var v = b.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            for (var t = 0f; t <= BombLookAheadSeconds; t += 0.1f)
            {
                var s = cam.WorldToScreenPoint(p + v * t + g * (0.5f * t * t));
                _bombs.Add(new Vector2(s.X, s.Y));
            }
        }
    }

    private const float BombLookAheadSeconds = 0.5f;

    private bool PickTarget(World world, Camera cam, out Vector2 target)
    {
        target = default;
        var best = float.MinValue;
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        CollectFruit(world, cam);
        for (var i = 0; i < _fruit.Count; i++)
        {
            var (at, velocityY) = _fruit[i];
            if (at.X < 40 || at.X > w - 40 || at.Y < h * 0.08f || at.Y > h - 40) continue;
            // Falling fruit is about to be lost, the lowest first; rising fruit can wait for its apex.
            var urgency = velocityY < 0 ? 2000 - at.Y : 1000 - MathF.Abs(velocityY) * 60;
            if (urgency > best && BestStroke(at, out _, out _))
            {
                best = urgency;
                target = at;
            }
        }
        return best > float.MinValue;
    }

    private static readonly string[] FruitTags = ["red", "yellow", "green"];
    private readonly List<(Vector2 at, float velocityY)> _fruit = new(128);

    /// <summary>Where each fruit will be half a stroke from now, on screen, and how fast it rises.</summary>
    private void CollectFruit(World world, Camera cam)
    {
        _fruit.Clear();
        foreach (var tag in FruitTags)
        {
            _found.Clear();
            world.FindAllWithTag(tag, _found);
            foreach (var fruit in _found)
            {
                var velocity = fruit.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
                var s = cam.WorldToScreenPoint(fruit.Transform.Position + velocity * (StrokeSeconds * 0.5f));
                _fruit.Add((new Vector2(s.X, s.Y), velocity.Y));
            }
        }
    }

    /// <summary>
    /// Of eight stroke directions through a point, the one that keeps clear of every bomb and crosses the
    /// most fruit; false when each would pass too near a bomb.
    /// </summary>
    private bool BestStroke(Vector2 through, out Vector2 from, out Vector2 to)
    {
        from = to = through;
        var bestCount = -1;
        for (var k = 0; k < 8; k++)
        {
            var angle = k * (MathF.PI / 8f);
            var half = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * StrokeHalfLength;
            var a = through - half;
            var b = through + half;
            if (!ClearOfBombs(a, b)) continue;
            var count = 0;
            foreach (var (at, _) in _fruit)
            {
                if (DistanceToSegment(at, a, b) < 45f) count++;
            }
            if (count > bestCount)
            {
                bestCount = count;
                from = a;
                to = b;
            }
        }
        return bestCount >= 0;
    }

    private const float StrokeHalfLength = 120f;

    private bool ClearOfBombs(Vector2 a, Vector2 b)
    {
        foreach (var bomb in _bombs)
        {
            if (DistanceToSegment(bomb, a, b) < BombClearancePixels) return false;
        }
        return true;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private void BeginStroke(World world, Vector2 through)
    {
        BestStroke(through, out _from, out _to);
        _pointer = _from;
        _pressed = true;
        _strokeTime = 0f;
        Strokes++;
    }
}
