using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Shrinks the menu's row of items on windows narrower than 16:9, so that every item and its word stays in
/// the picture. It runs when the scene loads, before the menu records where its items stand.
/// </summary>
public sealed class FitItemsToWidth : Component
{
    public const float DesignAspect = 16f / 9f;

    protected override void Awake()
    {
        var aspect = World.Screen.Height > 0 ? (float)World.Screen.Width / World.Screen.Height : DesignAspect;
        Transform.LocalScale = new Vector3(Math.Min(1f, aspect / DesignAspect));
    }
}
