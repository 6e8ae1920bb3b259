using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// What a game starts from besides its input: the choices, the seeds, the screen, the clock and the world's
/// gravity as they stood when the play scene was built.
/// </summary>
/// <param name="GameType">0 classic, 1 zen.</param>
/// <param name="Dojo">The dojo, 1 to 6.</param>
/// <param name="Blade">The blade, 1 to 5.</param>
/// <param name="PowerUp">1 when the deflect power-up was armed.</param>
/// <param name="Level">The launcher's difficulty level at the start; it picks the launcher's own seed.</param>
/// <param name="Seed">The play's seed: the shared generator is reseeded with it as the scene is built.</param>
/// <param name="ScreenWidth">The screen's width in pixels at the start.</param>
/// <param name="ScreenHeight">The screen's height in pixels at the start.</param>
/// <param name="Clock">The world's clock at the start.</param>
/// <param name="Gravity">The world's gravity at the start.</param>
public sealed record ReplayStart(
    int GameType,
    int Dojo,
    int Blade,
    int PowerUp,
    int Level,
    int Seed,
    int ScreenWidth,
    int ScreenHeight,
    ClockState Clock,
    Vector3 Gravity);
