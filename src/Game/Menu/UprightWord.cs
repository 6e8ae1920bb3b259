using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Keeps an item's word plate facing the camera while the item under it spins.</summary>
public sealed class UprightWord : Component
{
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
