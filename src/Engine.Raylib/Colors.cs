/*
 * Turns the engine's float colours into raylib's byte colours, channel by channel.
 */
using RlColor = Raylib_cs.Color;

namespace Zandorik.Engine.Raylib;

internal static class Colors
{
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor ToRaylib(Color c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    /// <summary>
    /// Rounds to nearest, so 0.5 gives 128; values outside 0 to 1 are clamped.
    /// </summary>
    public static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
