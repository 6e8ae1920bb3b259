using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The blast of a cut bomb, thrown out by its splitter with the halves: a fireball that swells and fades, the
/// camera shaken, and, when the bomb ended the game, the screen's white flash with the blast drawn over
/// whatever panel comes up (<see cref="BombWhiteout"/>). Sparks, smoke and the boom are the pieces' own.
/// </summary>
public sealed class BombBlast : Component
{
    /// <summary>Seconds the fireball takes to swell and fade.</summary>
    public const float FireballSeconds = 0.5f;

    /// <summary>Largest camera offset and how long the shake of a bomb that ends the game lasts; a deflected bomb shakes less.</summary>
    public const float EndShake = 0.3f;
    public const float EndShakeSeconds = 0.6f;
    public const float DeflectShake = 0.1f;
    public const float DeflectShakeSeconds = 0.3f;

    /// <summary>Share of the shake left when the player has asked for calm effects.</summary>
    public const float CalmShake = 0.25f;

    public MeshRenderer? fireball;
    public float fireballSize = 1.2f;
    public float fireballGrowth = 2.6f;

    private float _startedAt;

    // Drawn in the very frame of the cut, before Start: small, facing the camera, from the first picture on.
    protected override void Awake()
    {
        _startedAt = Time.Time;
        Animate();
    }

    protected override void Start()
    {
        _startedAt = Time.Time;
        // The cut that emptied the allowance set the lose flag in the frame this blast was thrown out.
        var ended = storeAll.islosedStatic;
        var camera = World.MainCamera?.GameObject;
        var k = GameOptions.CalmEffects(World) ? CalmShake : 1f;
        World.Tweens.Shake(camera, ended
            ? new TweenArgs { X = EndShake * k, Y = EndShake * k, Time = EndShakeSeconds }
            : new TweenArgs { X = DeflectShake * k, Y = DeflectShake * k, Time = DeflectShakeSeconds });
        if (ended) World.FindComponent<BombWhiteout>()?.Play(Transform.Position);
        Animate();
    }

    protected override void Update() => Animate();

    private void Animate()
    {
        if (fireball == null) return;
        var t = Math.Clamp((Time.Time - _startedAt) / FireballSeconds, 0f, 1f);
        var grow = 1f - (1f - t) * (1f - t);
        fireball.Transform.Rotation = Quaternion.Identity;
        fireball.Transform.LocalScale = new Vector3(fireballSize + fireballGrowth * grow);
        fireball.Alpha = 1f - t * t;
    }
}
