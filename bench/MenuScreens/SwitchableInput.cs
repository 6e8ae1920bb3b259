using Zandorik.Engine;
using Zandorik.Game;

namespace Zandorik.Bench.MenuScreens;

/// <summary>The autoplay bot, or a scripted pointer while the director stages a moment.</summary>
internal sealed class SwitchableInput : IInputSource
{
    public AutoplayBot Bot { get; } = new();
    public ScriptedInput Script { get; } = new();
    public bool Scripted { get; set; } = true;

    public void Sample(InputFrame frame)
    {
        if (Scripted) Script.Sample(frame);
        else Bot.Sample(frame);
    }
}
