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
        Drag(new Vector2(s.X - 160, s.Y - 60), new Vector2(s.X + 160, s.Y + 60), 6);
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

    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        input.Scripted = true;
        input.Script.Press(from.X, from.Y);
        host.Step(Frame);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            input.Script.MoveTo(p.X, p.Y);
            host.Step(Frame);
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
