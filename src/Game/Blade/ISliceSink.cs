using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Where the blade hands each cut: the single game scores it here and now, a versus match reports it to the
/// referee. The blade only finds what it cut; the scene says who counts it.
/// </summary>
public interface ISliceSink
{
    /// <summary>The blade cut <paramref name="target"/> (tagged <paramref name="tag"/>, not yet "destroyed") at <paramref name="point"/>.</summary>
    void Cut(GameObject target, string tag, Vector3 point);
}
