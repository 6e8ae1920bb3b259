using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The screen's side of a bomb that ends the game: a white flash over everything, and the blast's glow at the
/// bomb drawn above the panels, so the player sees the explosion first while the lose panel slides in over it.
/// </summary>
internal sealed class BombWhiteout : Component
{
    /// <summary>Seconds from full flash to nothing.</summary>
    public const float FlashSeconds = 0.35f;

    /// <summary>Seconds the glow at the bomb stays over the panels.</summary>
    public const float GlowSeconds = 0.9f;

    public const float FlashAlpha = 0.65f;

    /// <summary>The flash's strength when the player has asked for calm effects: a soft brightening, no whiteout.</summary>
    public const float CalmFlashAlpha = 0.18f;

    private float _flashAlpha = FlashAlpha;
    private float _glowAlpha = 1f;

    public Sprite? flash;
    public Sprite? glow;
    public float glowSize = 620f;

    private float _startedAt = float.NegativeInfinity;

    /// <summary>Whether the flash or the glow is on screen.</summary>
    public bool Playing => flash?.GameObject.ActiveSelf == true || glow?.GameObject.ActiveSelf == true;

    public void Play(Vector3 worldPoint)
    {
        _startedAt = Time.Time;
        var calm = GameOptions.CalmEffects(World);
        _flashAlpha = calm ? CalmFlashAlpha : FlashAlpha;
        _glowAlpha = calm ? 0.5f : 1f;
        var root = World.Ui.Root;
        var camera = World.MainCamera;
        if (glow != null && root != null && camera != null)
        {
            var s = camera.WorldToScreenPoint(worldPoint);
            glow.Transform.LocalPosition = new Vector3(root.ScreenToVirtual(new Vector2(s.X, s.Y)), 0f);
        }
        flash?.GameObject.SetActive(true);
        glow?.GameObject.SetActive(true);
        Animate();
    }

    protected override void Update() => Animate();

    private void Animate()
    {
        var t = Time.Time - _startedAt;
        if (flash != null && flash.GameObject.ActiveSelf)
        {
            var k = Math.Clamp(t / FlashSeconds, 0f, 1f);
            // the screen covered in white, then the play showing through again
            flash.Alpha = _flashAlpha * (1f - k) * (1f - k);
            if (k >= 1f) flash.GameObject.SetActive(false);
        }
        if (glow != null && glow.GameObject.ActiveSelf)
        {
            var k = Math.Clamp(t / GlowSeconds, 0f, 1f);
            var size = glowSize * (0.7f + 0.8f * (1f - (1f - k) * (1f - k)));
            glow.Size = new Vector2(size, size);
            glow.Alpha = _glowAlpha * (1f - k * k);
            if (k >= 1f) glow.GameObject.SetActive(false);
        }
    }

    /// <summary>Lays the flash and the glow over every panel of the play screen, hidden until a bomb ends a game.</summary>
    public static BombWhiteout Build(Transform uiRoot, int depth)
    {
        var holder = UiKit.Group(uiRoot, "BombWhiteout", Vector2.Zero);
        var whiteout = holder.AddComponent<BombWhiteout>();

        var flash = UiKit.Panel(holder.Transform, "BombFlashScreen", Vector2.Zero, new Vector2(8000, 8000), null, Color.White, depth: depth);
        flash.CornerRadius = 0f;
        flash.GameObject.SetActive(false);
        whiteout.flash = flash;

        var glow = UiKit.Image(holder.Transform, "BombBlastGlow", SplashArt.BombFlash, Vector2.Zero, new Vector2(whiteout.glowSize, whiteout.glowSize), depth: depth + 1);
        glow.GameObject.SetActive(false);
        whiteout.glow = glow;
        return whiteout;
    }
}
