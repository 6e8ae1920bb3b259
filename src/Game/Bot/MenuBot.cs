using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The bot's way through the main menu, as a player goes: it answers the name question with the name
/// offered, puts off the rate prompt, waits for the items to settle and cuts CLASSIC and ZEN in turn.
/// </summary>
internal sealed class MenuBot
{
    /// <summary>Seconds the bot looks at a prompt before it presses a button.</summary>
    private const float LookSeconds = 1f;

    /// <summary>Seconds after the menu starts by which the items have dropped in and the rig has flown in.</summary>
    private const float SettleSeconds = 3.2f;

    /// <summary>Half the length of a stroke through an item, in pixels: fast enough to lay trail points.</summary>
    private const float StrokeHalfPixels = 200f;

    private static readonly string[] Prompts =
    [
        "UI Root/Panel - Name/DoneBtn",
        "UI Root/Panel - Rate/LaterBtn",
        "UI Root/Panel - Exit/NoBtn",
        "UI Root/Panel - Help/DoneBtn",
    ];

    private MainMenu? _menu;
    private float _menuStartedAt;
    private float _look;

    /// <summary>Games chosen from the menu so far.</summary>
    public int Choices { get; private set; }

    /// <summary>
    /// What to do this frame: true with a stroke from one point to another (the same point for a click),
    /// false to wait.
    /// </summary>
    public bool Next(World world, float dt, out Vector2 from, out Vector2 to)
    {
        from = to = default;
        var menu = world.FindComponent<MainMenu>();
        if (menu == null) return false;
        if (menu != _menu)
        {
            _menu = menu;
            _menuStartedAt = world.Time.Time;
            _look = 0;
        }
        _look += dt;
        if (_look < LookSeconds) return false;

        foreach (var path in Prompts)
        {
            var button = world.Find(path)?.GetComponent<Widget>();
            if (button == null) continue;
            from = to = button.ScreenRect.Center;
            _look = 0;
            return true;
        }

        var cam = world.MainCamera;
        if (cam == null || world.SceneLoadPending || world.Time.Time - _menuStartedAt < SettleSeconds) return false;
        var item = world.Find(Choices % 2 == 0 ? "CLASSIC" : "ZEN");
        if (item == null || item.Transform.Parent?.Position == MainMenu.AwayPosition) return false;
        var s = cam.WorldToScreenPoint(item.Transform.Position);
        from = new Vector2(s.X - StrokeHalfPixels, s.Y);
        to = new Vector2(s.X + StrokeHalfPixels, s.Y);
        Choices++;
        _look = 0;
        return true;
    }
}
