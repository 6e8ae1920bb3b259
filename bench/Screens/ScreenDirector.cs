using System.Numerics;
using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using Zandorik.Game;

namespace Zandorik.Bench.Screens;

/// <summary>Steps the game frame by frame, stages the moments worth a picture and saves them.</summary>
internal sealed class ScreenDirector(GameHost host, RaylibRenderer renderer, SwitchableInput input, string folder)
{
    private const float Frame = 1f / 60f;
    private readonly List<GameObject> _found = new();

    private World World => host.World;

    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) host.Step(Frame);
    }

    public void RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds && !condition(); t += Frame) host.Step(Frame);
    }

    public void Save(string name)
    {
        renderer.CapturePath = Path.Combine(folder, name + ".png");
        host.Step(Frame);
        Console.WriteLine($"saved {name}.png");
    }

    /// <summary>The bot is mid-stroke with a bright trail and fruit in the air.</summary>
    public bool SwipeOverFruit()
    {
        var blade = World.FindComponent<MouseControl>();
        return blade is { fire: true, trial_alpha: > 0.6f } && CountFruit() >= 2 && blade.linePart >= 4;
    }

    public bool BombOnScreen()
    {
        var bomb = World.FindWithTag("bomb");
        if (bomb == null) return false;
        var s = World.MainCamera!.WorldToScreenPoint(bomb.Transform.Position);
        return s.X is > 200 and < 1080 && s.Y is > 250 and < 600;
    }

    /// <summary>Drags the pointer through the bomb in flight.</summary>
    public void CutBomb()
    {
        var bomb = World.FindWithTag("bomb")!;
        var s = World.MainCamera!.WorldToScreenPoint(bomb.Transform.Position);
        Drag(new Vector2(s.X - 160, s.Y - 60), new Vector2(s.X + 160, s.Y + 60), 6, () => storeAll.islosedStatic);
    }

    /// <summary>Throws three fruit in a row and slices through them in one stroke.</summary>
    public void ForceCombo()
    {
        var dispenser = World.FindComponent<FruitDispenser>()!;
        var cam = World.MainCamera!;
        for (var i = 0; i < 3; i++)
        {
            var fruit = World.Instantiate(dispenser.fruits[i], new Vector3(-2.2f + 2.2f * i, 0.6f - 0.3f * i, 1), World.Random.Rotation);
            fruit.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0.6f, 0);
        }
        var a = cam.WorldToScreenPoint(new Vector3(-3.4f, 0.9f, 1));
        var b = cam.WorldToScreenPoint(new Vector3(3.4f, -0.3f, 1));
        Drag(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 8);
    }

    /// <summary>Lays the halves of every fruit out in front of the play, cut faces turned to the camera at a few tilts.</summary>
    public void ShowHalves()
    {
        var kinds = FruitArt.All;
        for (var k = 0; k < kinds.Count; k++)
            for (var h = 0; h < 2; h++)
            {
                var piece = kinds[k].Halves[h];
                var go = World.Instantiate(PieceOf(piece.Name, h), Vector3.Zero, Quaternion.Identity);
                go.GetComponent<Rigidbody>()!.UseGravity = false;
                // turn the cut face towards the camera (which looks along +z), then tilt it
                var face = Quaternion.Normalize(FromTo(piece.CapNormal, -Vector3.UnitZ));
                var tilt = Quaternion.CreateFromYawPitchRoll(0.5f * (h == 0 ? 1 : -1), 0.35f * (k % 2 == 0 ? 1 : -1), 0.2f * k);
                go.Transform.Rotation = tilt * face;
                go.Transform.Position = new Vector3(-5.2f + 1.5f * k, h == 0 ? 1.2f : -1.0f, -1f);
                go.Transform.Position -= Vector3.Transform(piece.CapCentre, go.Transform.Rotation);
            }
    }

    /// <summary>Throws one fruit of the dispenser in front of the camera and cuts it.</summary>
    public void CutOne(int fruitIndex)
    {
        var dispenser = World.FindComponent<FruitDispenser>()!;
        var cam = World.MainCamera!;
        var fruit = World.Instantiate(dispenser.fruits[fruitIndex], new Vector3(0, 0, 1), World.Random.Rotation);
        fruit.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0.3f, 0);
        var a = cam.WorldToScreenPoint(new Vector3(-1.5f, 0.4f, 1));
        var b = cam.WorldToScreenPoint(new Vector3(1.5f, -0.4f, 1));
        Drag(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 4);
    }

    // The game's own template of a half, as the fruit's splitter throws it.
    private Prefab PieceOf(string sliceName, int half)
    {
        var fruit = Array.Find(World.FindComponent<FruitDispenser>()!.fruits, f => f.Name + "Slice" == sliceName)!;
        var probe = World.Instantiate(fruit, new Vector3(0, -1000, 0), Quaternion.Identity);
        var piece = probe.GetComponent<CreateOnDestroy>()!.pieces[half];
        World.Destroy(probe);
        return piece;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var w = 1f + Vector3.Dot(from, to);
        return w < 1e-5f ? Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI) : new Quaternion(axis, w);
    }

    public void TakePointer() => input.Scripted = true;

    /// <summary>Puts the pointer over the interstitial's close button, to show its hover state.</summary>
    public void HoverCloseButton()
    {
        var overlay = World.FindComponent<HouseAdOverlay>()!;
        var at = overlay.CloseControlRect.Center;
        input.Scripted = true;
        input.Script.MoveTo(at.X, at.Y);
        host.Step(Frame);
    }

    public void CloseAd()
    {
        World.FindComponent<HouseAdOverlay>()?.CloseInterstitial();
        input.Scripted = false;
    }

    private void Drag(Vector2 from, Vector2 to, int frames, Func<bool>? until = null)
    {
        input.Scripted = true;
        input.Script.Press(from.X, from.Y);
        host.Step(Frame);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            input.Script.MoveTo(p.X, p.Y);
            host.Step(Frame);
            if (until?.Invoke() == true) break;
        }
        input.Script.Release();
        input.Scripted = false;
    }

    private int CountFruit()
    {
        var n = 0;
        foreach (var tag in (string[])["red", "yellow", "green"])
        {
            _found.Clear();
            World.FindAllWithTag(tag, _found);
            n += _found.Count;
        }
        return n;
    }
}
