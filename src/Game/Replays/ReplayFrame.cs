using System.Numerics;

namespace Zandorik.Game.Replays;

/// <summary>
/// One recorded frame: its length as the host ran it and the input the play scene saw. Keys are a bit set of
/// <see cref="Zandorik.Engine.Key"/> values (1 &lt;&lt; key).
/// </summary>
public readonly record struct ReplayFrame(
    float Step,
    bool Pressed,
    bool Tapped,
    Vector2 Pointer,
    int Keys,
    int ScreenWidth,
    int ScreenHeight);
