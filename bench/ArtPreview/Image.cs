/*
 * Stores pixels row by row as four floats each and supplies the drawing, scaling and saving steps
 * that the preview sheets are composed with. FromTexture brings byte pixels in, Paste lays one
 * image over another by reading it through Sample, Downsample averages a larger rendering down,
 * and Save turns the floats back into bytes for PngWriter. Set and Get expect coordinates inside
 * the image.
 */
using Zandorik.Engine;

namespace Zandorik.ArtPreview;

/// <summary>A plain RGBA float image for composing preview sheets.</summary>
internal sealed class Image
{
    public Image(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public float[] Pixels { get; }

    public void Fill(Func<int, int, Color> f)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) Set(x, y, f(x, y));
    }

    public void Set(int x, int y, Color c)
    {
        // In an image 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. An x beyond the width
        // would land in a later row, so callers clip first.
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    public Color Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Blends an image over this one, scaled to a box with bilinear sampling.</summary>
    public void Paste(Image src, int x0, int y0, int w, int h, BlendMode blend = BlendMode.Alpha)
    {
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var tx = x0 + x;
                var ty = y0 + y;
                if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
                // Sampling at pixel centres spreads the source evenly: a box 4 wide reads u =
                // 0.125, 0.375, 0.625 and 0.875.
                var c = src.Sample((x + 0.5f) / w, (y + 0.5f) / h);
                var d = Get(tx, ty);
                Set(tx, ty, blend == BlendMode.Additive
                    ? new Color(Math.Min(1, d.R + c.R * c.A), Math.Min(1, d.G + c.G * c.A), Math.Min(1, d.B + c.B * c.A), 1)
                    : new Color(d.R + (c.R - d.R) * c.A, d.G + (c.G - d.G) * c.A, d.B + (c.B - d.B) * c.A, 1));
            }
    }

    public Color Sample(float u, float v)
    {
        // Texel centres sit at half positions, hence the shift; the clamp repeats the edge texels.
        // With width 4, u = 0.5 gives 1.5, an even mix of columns 1 and 2.
        var fx = Math.Clamp(u * Width - 0.5f, 0, Width - 1);
        var fy = Math.Clamp(v * Height - 0.5f, 0, Height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.Lerp(Get(x0, y0), Get(x1, y0), tx);
        var b = Color.Lerp(Get(x0, y1), Get(x1, y1), tx);
        return Color.Lerp(a, b, ty);
    }

    public static Image FromTexture(Texture t)
    {
        var img = new Image(t.Width, t.Height);
        for (var i = 0; i < t.Pixels.Length; i++) img.Pixels[i] = t.Pixels[i] / 255f;
        return img;
    }

    public Image Downsample(int k)
    {
        // Integer division drops the rows and columns left over when k does not divide the size.
        var r = new Image(Width / k, Height / k);
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++)
                for (var c = 0; c < 4; c++)
                {
                    var s = 0f;
                    for (var j = 0; j < k; j++)
                        for (var i = 0; i < k; i++) s += Pixels[((y * k + j) * Width + x * k + i) * 4 + c];
                    r.Pixels[(y * r.Width + x) * 4 + c] = s / (k * k);
                }
        return r;
    }

    public void Save(string path)
    {
        var bytes = new byte[Pixels.Length];
        // Adding a half rounds to nearest, so 0.5 becomes 128, and values outside 0 to 1 are
        // pinned.
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp((int)(Pixels[i] * 255f + 0.5f), 0, 255);
        PngWriter.Write(path, Width, Height, bytes);
    }
}
