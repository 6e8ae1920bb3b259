using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Where the blade sends its cuts in versus play: the match scores them on both screens, so the blade
/// itself splits and scores nothing. The versus scene gives the blade its implementation.
/// </summary>
public interface IVersusCuts
{
    /// <summary>This player cut <paramref name="target"/> (not yet tagged "destroyed").</summary>
    void ReportCut(GameObject target);
}
