using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A menu splash: it swells a little, fades and goes.</summary>
public sealed class MenuSplash : Component
{
    public const float Lifetime = 1.6f;

    protected override void Start()
    {
        World.Tweens.PunchScale(GameObject, new TweenArgs { X = 0.25f, Y = 0.25f, Time = 0.4f });
        World.Tweens.FadeTo(GameObject, 0f, new TweenArgs { Time = 1f, Delay = 0.6f, Ease = EaseType.EaseInQuad });
        World.Destroy(GameObject, Lifetime);
    }
}
