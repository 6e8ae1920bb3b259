using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Paints a colour at a pixel from the signed distance of that pixel to the shape's edge.</summary>
internal delegate Color ShapePaint(Vector2 p, float distance);

/// <summary>
/// A float RGBA image in premultiplied alpha, with anti-aliased shape drawing: coverage comes from the
/// signed distance of each pixel centre to the edge, so edges are smooth without supersampling.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills every pixel from a function of its centre, rows in parallel (the function must be pure).</summary>
    public static Canvas FromShader(int width, int height, Func<float, float, Color> shader)
    {
        var canvas = new Canvas(width, height);
        Parallel.For(0, height, y => canvas.ShadeRow(y, shader));
        return canvas;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShadeRow(int y, Func<float, float, Color> shader)
    {
        for (var x = 0; x < Width; x++) Set(x, y, shader(x + 0.5f, y + 0.5f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Canvas FromTexture(Texture texture)
    {
        // A picture already on the GPU may have let go of its pixels; those kept on disk are read again.
        var src = texture.PixelsForReading() ?? throw new InvalidOperationException($"the pixels of {texture.Name} are gone and cannot be read again");
        var canvas = new Canvas(texture.Width, texture.Height);
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3] / 255f;
            canvas._px[i] = src[i] / 255f * a;
            canvas._px[i + 1] = src[i + 1] / 255f * a;
            canvas._px[i + 2] = src[i + 2] / 255f * a;
            canvas._px[i + 3] = a;
        }
        return canvas;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        _px[i] = c.R * c.A;
        _px[i + 1] = c.G * c.A;
        _px[i + 2] = c.B * c.A;
        _px[i + 3] = c.A;
    }

    /// <summary>The straight (not premultiplied) colour at a pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = _px[i + 3];
        return a <= 1e-6f ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Blends a straight colour over a pixel with a coverage factor.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, Color c, float coverage)
    {
        var a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        var k = 1f - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>Adds light (for glows); alpha grows with the added brightness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int x, int y, Color c, float amount)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * amount;
        _px[i] = MathF.Min(1f, _px[i] + c.R * a);
        _px[i + 1] = MathF.Min(1f, _px[i + 1] + c.G * a);
        _px[i + 2] = MathF.Min(1f, _px[i + 2] + c.B * a);
        _px[i + 3] = MathF.Min(1f, _px[i + 3] + a);
    }

    /// <summary>Draws a shape given by its signed distance in pixels, with a one-pixel anti-aliased edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Func<Vector2, float> sdf, Color color, float softness = 1f) =>
        Draw(sdf, (_, _) => color, softness, 0, 0, Width, Height);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Func<Vector2, float> sdf, ShapePaint paint, float softness = 1f) =>
        Draw(sdf, paint, softness, 0, 0, Width, Height);

    /// <summary>Draws within a pixel rectangle only, so small shapes on big canvases stay cheap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Func<Vector2, float> sdf, ShapePaint paint, float softness, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = sdf(p);
                var coverage = Math.Clamp(0.5f - d / softness, 0f, 1f);
                // written so that a NaN distance draws nothing instead of poisoning later blurs
                if (!(coverage > 0f)) continue;
                Blend(x, y, paint(p, d), coverage);
            }
    }

    /// <summary>Draws an ellipse (radii, turned by angle) over its own bounding box.</summary>
    public void DrawEllipse(Vector2 centre, Vector2 radii, float angle, ShapePaint paint)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var hx = MathF.Sqrt(radii.X * radii.X * c * c + radii.Y * radii.Y * s * s) + 2f;
        var hy = MathF.Sqrt(radii.X * radii.X * s * s + radii.Y * radii.Y * c * c) + 2f;
        Draw(p => Sdf.Ellipse(p, centre, radii, angle), paint, 1f,
            (int)(centre.X - hx), (int)(centre.Y - hy), (int)(centre.X + hx) + 1, (int)(centre.Y + hy) + 1);
    }

    /// <summary>Draws within a square around a centre.</summary>
    public void DrawAround(Vector2 centre, float reach, Func<Vector2, float> sdf, ShapePaint paint, float softness = 1f) =>
        Draw(sdf, paint, softness, (int)(centre.X - reach) - 1, (int)(centre.Y - reach) - 1,
            (int)(centre.X + reach) + 2, (int)(centre.Y + reach) + 2);

    /// <summary>Composites another canvas of the same size over this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Over(Canvas layer, float opacity = 1f)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            var a = layer._px[i + 3] * opacity;
            var k = 1f - a;
            _px[i] = layer._px[i] * opacity + _px[i] * k;
            _px[i + 1] = layer._px[i + 1] * opacity + _px[i + 1] * k;
            _px[i + 2] = layer._px[i + 2] * opacity + _px[i + 2] * k;
            _px[i + 3] = a + _px[i + 3] * k;
        }
    }

    /// <summary>Approximate Gaussian blur: three box passes each way, on premultiplied values.</summary>
    public void Blur(int radius)
    {
        if (radius < 1) return;
        var tmp = new float[_px.Length];
        for (var pass = 0; pass < 3; pass++)
        {
            BoxPass(_px, tmp, Width, Height, radius, true);
            BoxPass(tmp, _px, Width, Height, radius, false);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        var lines = horizontal ? h : w;
        Parallel.For(0, lines, line => BoxLine(src, dst, w, h, r, horizontal, line));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxLine(float[] src, float[] dst, int w, int h, int r, bool horizontal, int line)
    {
        var len = horizontal ? w : h;
        var stride = horizontal ? 4 : w * 4;
        var start = horizontal ? line * w * 4 : line * 4;
        var norm = 1f / (2 * r + 1);
        for (var c = 0; c < 4; c++)
        {
            var sum = 0f;
            for (var k = -r; k <= r; k++) sum += src[start + Math.Clamp(k, 0, len - 1) * stride + c];
            for (var i = 0; i < len; i++)
            {
                dst[start + i * stride + c] = sum * norm;
                var add = Math.Min(i + r + 1, len - 1);
                var sub = Math.Max(i - r, 0);
                sum += src[start + add * stride + c] - src[start + sub * stride + c];
            }
        }
    }

    /// <summary>Multiplies colour (not alpha) by a factor per pixel, e.g. a vignette.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Modulate(Func<float, float, float> factor)
    {
        Parallel.For(0, Height, y => ModulateRow(y, factor));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ModulateRow(int y, Func<float, float, float> factor)
    {
        for (var x = 0; x < Width; x++)
        {
            var k = factor(x + 0.5f, y + 0.5f);
            var i = (y * Width + x) * 4;
            _px[i] *= k;
            _px[i + 1] *= k;
            _px[i + 2] *= k;
        }
    }

    /// <summary>Averages blocks of factor x factor pixels (supersampled icons and thumbnails).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Canvas Downsample(int factor)
    {
        var result = new Canvas(Width / factor, Height / factor);
        var norm = 1f / (factor * factor);
        for (var y = 0; y < result.Height; y++)
            for (var x = 0; x < result.Width; x++)
                for (var c = 0; c < 4; c++)
                {
                    var sum = 0f;
                    for (var j = 0; j < factor; j++)
                        for (var i = 0; i < factor; i++) sum += _px[((y * factor + j) * Width + x * factor + i) * 4 + c];
                    result._px[(y * result.Width + x) * 4 + c] = sum * norm;
                }
        return result;
    }

    /// <summary>Converts to the engine's straight-alpha bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture ToTexture(string name, bool smooth = true)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _px.Length; i += 4)
        {
            var a = _px[i + 3];
            var inv = a > 1e-6f ? 1f / a : 0f;
            bytes[i] = ToByte(_px[i] * inv);
            bytes[i + 1] = ToByte(_px[i + 1] * inv);
            bytes[i + 2] = ToByte(_px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return new Texture(name, Width, Height, bytes) { Smooth = smooth };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
