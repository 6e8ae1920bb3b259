using System.Diagnostics;
using System.Numerics;
using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using Zandorik.Game;

namespace Zandorik.Bench.MenuScreens;

/// <summary>Steps the menu frame by frame, stages its moments with a scripted pointer and saves them.</summary>
internal sealed class MenuDirector(GameHost host, RaylibRenderer renderer, SwitchableInput input, string folder)
{
    // Software rendering draws a few frames a second; the game runs on in steps of this length meanwhile.
    private const float Frame = 1f / 20f;

    private World World => host.World;

    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) host.Step(Frame);
    }

    public void Save(string name, float frame = Frame)
    {
        renderer.CapturePath = Path.Combine(folder, name + ".png");
        host.Step(frame);
        Console.WriteLine($"saved {name}.png");
    }

    public void SeedLeaderboard(string address, params (string Name, int Score)[] players)
    {
        var i = 0;
        foreach (var (name, score) in players)
        {
            var client = new LeaderboardClient(address, $"bench-player-{i++:00}-0000000000000000000000");
            var request = World.Http.Get(client.GameSubmissionAddress(name, score));
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!request.IsDone && DateTime.UtcNow < until)
            {
                host.Step(0.001f);
                Thread.Sleep(2);
            }
        }
    }

    public void Click(string path)
    {
        var at = World.Ui.ScreenRectOf(World.Find(path)!.GetComponent<Widget>()!).Center;
        input.Script.MoveTo(at.X, at.Y);
        input.Script.Press(at.X, at.Y);
        host.Step(Frame);
        input.Script.Release();
        host.Step(Frame);
    }

    /// <summary>Clears a text input and types into it, as a player would.</summary>
    public void Retype(string name, string text)
    {
        Click(name);
        var field = World.Find(name)!.GetComponent<TextInput>()!;
        while (field.Value.Length > 0)
        {
            input.Script.PressKey(Key.Backspace);
            host.Step(Frame);
        }
        input.Script.Type(text);
        host.Step(Frame);
    }

    /// <summary>A stroke across an item, then the given seconds for its halves and splash to fly.</summary>
    public void Cut(string item, float afterSeconds)
    {
        var p = World.Find(item)!.Transform.Position;
        var s = World.MainCamera!.WorldToScreenPoint(p);
        var from = new Vector2(s.X - 160, s.Y + 40);
        var to = new Vector2(s.X + 160, s.Y - 40);
        input.Script.Press(from.X, from.Y);
        host.Step(1f / 60f);
        for (var i = 1; i <= 4; i++)
        {
            var q = Vector2.Lerp(from, to, i / 4f);
            input.Script.MoveTo(q.X, q.Y);
            host.Step(1f / 60f);
        }
        input.Script.Release();
        for (var t = 1f / 120f; t < afterSeconds; t += 1f / 60f) host.Step(1f / 60f);
    }

    /// <summary>The bot plays from the menu in real time for a while; frames drawn and seconds taken.</summary>
    public (long Frames, double Seconds) PlayWithBot(double seconds)
    {
        input.Scripted = false;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        long frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed.TotalSeconds;
            host.Step((float)Math.Min(now - last, 1.0 / 3.0));
            last = now;
            frames++;
        }
        input.Scripted = true;
        return (frames, clock.Elapsed.TotalSeconds);
    }
}
