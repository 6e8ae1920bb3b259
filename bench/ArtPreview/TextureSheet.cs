/*
 * Saves each texture at its own size, then fits them all into a grid of square cells on one sheet.
 */
using Zandorik.Engine;

namespace Zandorik.ArtPreview;

/// <summary>Writes every texture as its own PNG and lays them all out on a contact sheet over a checkerboard.</summary>
internal static class TextureSheet
{
    private const int Cell = 160;

    public static void Write(string folder, IReadOnlyList<Texture> textures)
    {
        var dir = Directory.CreateDirectory(Path.Combine(folder, "textures")).FullName;
        foreach (var t in textures) Image.FromTexture(t).Save(Path.Combine(dir, t.Name + ".png"));

        const int columns = 8;
        // Rounds up so a partly filled last row counts: 17 textures need 24 / 8 = 3 rows.
        var rows = (textures.Count + columns - 1) / columns;
        var sheet = new Image(columns * Cell, rows * Cell);
        sheet.Fill((x, y) => ((x / 16 + y / 16) & 1) == 0 ? new Color(0.3f, 0.3f, 0.32f) : new Color(0.22f, 0.22f, 0.24f));
        for (var i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            // The smaller ratio fits both sides and leaves 4 pixels around. A 304 x 152 texture
            // scales by 0.5 to 152 x 76 and is offset by 4 and 42.
            var scale = MathF.Min((Cell - 8f) / t.Width, (Cell - 8f) / t.Height);
            var w = (int)(t.Width * scale);
            var h = (int)(t.Height * scale);
            var x = i % columns * Cell + (Cell - w) / 2;
            var y = i / columns * Cell + (Cell - h) / 2;
            sheet.Paste(Image.FromTexture(t), x, y, w, h);
        }
        sheet.Save(Path.Combine(folder, "sheet_textures.png"));
    }
}
