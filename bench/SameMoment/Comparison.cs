/*
 * Measures how far pictures of the same frames differ at fruit edges, and draws enlarged crops of
 * those edges on one sheet. Print averages Figure over the paired frames of each set, then calls
 * Crops. Both find the fruit through ReadSquares, which reads the text file lying beside a
 * reference picture. Without that file Figure returns 0 for both values and the frame gives no
 * crop. Images live in unmanaged memory, so each one loaded or generated here has to be unloaded
 * by hand.
 */
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zandorik.Bench.SameMoment;

/// <summary>
/// The edge figure and the crops. The figure is the mean colour difference (0 to 255, over the three channels)
/// from the reference on edge pixels: pixels where the reference or the picture changes sharply from a
/// neighbour, inside the squares of the fruit the reference shows. Stair steps and missing smoothing raise it.
/// </summary>
internal static unsafe class Comparison
{
    /// <summary>
    /// In brightness levels of Luma (0 to 255): Sharp needs a step above 24, Blended a spread of at
    /// least 48.
    /// </summary>
    private const int EdgeStep = 24;
    private const int StepTolerance = 6;
    private const int CropSide = 96;
    private const float Zoom = 2.5f;
    private const int MaxCrops = 4;
    private const int Label = 22;

    public static void Print(string output, string referenceName, string[] reference, (string Name, string[] Files)[] others)
    {
        // A hidden window only for the built-in font of the labels.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "same moment");
        try
        {
            Console.WriteLine($"edges of the fruit against {referenceName}: stair steps (share of the pixels the reference blends across a");
            Console.WriteLine("silhouette that the picture draws hard, as one side or the other; 0 is as smooth, lower is closer) and the mean colour");
            Console.WriteLine("difference on edge pixels (0-255), over the frames:");
            foreach (var (name, files) in others)
            {
                var figures = new List<(double Stairs, double Difference)>();
                // Frames are paired by index up to the shorter list. At least one pair is needed,
                // since Average throws on an empty list.
                for (var i = 0; i < reference.Length && i < files.Length; i++) figures.Add(Figure(reference[i], files[i]));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name}: stair steps {figures.Average(f => f.Stairs):F3}, difference {figures.Average(f => f.Difference):F2}  (stair steps by frame: {string.Join(", ", figures.Select(f => f.Stairs.ToString("F3", CultureInfo.InvariantCulture)))})"));
            }
            var crops = Path.Combine(output, "edges_side_by_side.png");
            Crops(crops, [(referenceName, reference), .. others]);
            Console.WriteLine($"crops at {Zoom}x: {Path.GetFullPath(crops)} (columns: {referenceName}, {string.Join(", ", others.Select(o => o.Name))})");
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    public static (double Stairs, double Difference) Figure(string referencePath, string picturePath)
    {
        var a = RL.LoadImage(referencePath);
        var b = RL.LoadImage(picturePath);
        // Four bytes per pixel in both images is what makes the Color pointers below valid.
        RL.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
        RL.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            // One index addresses both pixel buffers, so a different size would pair wrong pixels
            // or read past the end.
            if (a.Width != b.Width || a.Height != b.Height) throw new InvalidDataException($"{picturePath} is not the size of {referencePath}");
            var pa = (Color*)a.Data;
            var pb = (Color*)b.Data;
            int w = a.Width, h = a.Height;
            var inside = new bool[w * h];
            foreach (var (x0, y0, x1, y1) in ReadSquares(referencePath))
            {
                // Widens each square by 3 pixels, so that the outline itself is included, and
                // clips it to the picture: a square from -10 to 100 marks rows 0 to 102.
                for (var y = Math.Max(0, y0 - 3); y < Math.Min(h, y1 + 3); y++)
                {
                    for (var x = Math.Max(0, x0 - 3); x < Math.Min(w, x1 + 3); x++) inside[y * w + x] = true;
                }
            }
            double sum = 0;
            long count = 0, blended = 0, hard = 0;
            // The last row and column are left out because Sharp and Blended read the pixel to the
            // right and the one below.
            for (var y = 0; y + 1 < h; y++)
            {
                for (var x = 0; x + 1 < w; x++)
                {
                    var i = y * w + x;
                    if (!inside[i]) continue;
                    // Blended also reads the pixels to the left and above, hence the extra test
                    // for the first row and column.
                    if (x > 0 && y > 0 && Blended(pa, i, w, out var lo, out var hi))
                    {
                        blended++;
                        var l = Luma(pb[i]);
                        // With neighbours from 40 to 200 in the reference, a picture pixel of 46
                        // or less, or 194 or more, counts as hard; 120 counts as smoothed.
                        if (l <= lo + StepTolerance || l >= hi - StepTolerance) hard++;
                    }
                    // An edge in either picture is enough, so one that is missing or displaced in
                    // the other still adds to the difference.
                    if (!Sharp(pa, i, w) && !Sharp(pb, i, w)) continue;
                    sum += (Math.Abs(pa[i].R - pb[i].R) + Math.Abs(pa[i].G - pb[i].G) + Math.Abs(pa[i].B - pb[i].B)) / 3.0;
                    count++;
                }
            }
            return (blended == 0 ? 0 : hard / (double)blended, count == 0 ? 0 : sum / count);
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }

    private static readonly bool Blurred = Environment.GetEnvironmentVariable("SM_BLUR") == "1";

    private static readonly bool Laplace = Environment.GetEnvironmentVariable("SM_LAP") == "1";

    // A pixel between a dark and a light neighbour across an edge (a step of EdgeStep or more), a good way from both.
    private static bool Blended(Color* p, int i, int w, out int lo, out int hi)
    {
        int l = Luma(p[i]), a = Luma(p[i - 1]), b = Luma(p[i + 1]), c = Luma(p[i - w]), d = Luma(p[i + w]);
        lo = Math.Min(Math.Min(a, b), Math.Min(c, d));
        hi = Math.Max(Math.Max(a, b), Math.Max(c, d));
        // The pixel has to lie strictly within the middle half of the spread: with neighbours from
        // 40 to 200 it must be above 80 and below 160.
        return hi - lo >= 2 * EdgeStep && l > lo + (hi - lo) / 4 && l < hi - (hi - lo) / 4;
    }

    /// <summary>
    /// Looks only right and down, so a step between two pixels is found at the left or upper one.
    /// </summary>
    private static bool Sharp(Color* p, int i, int w)
    {
        var l = Luma(p[i]);
        return Math.Abs(l - Luma(p[i + 1])) > EdgeStep || Math.Abs(l - Luma(p[i + w])) > EdgeStep;
    }

    /// <summary>
    /// The weights add up to 256, so the shift by 8 brings the sum back to 0 to 255.
    /// </summary>
    private static int Luma(Color c) => (c.R * 77 + c.G * 150 + c.B * 29) >> 8;

    /// <summary>
    /// Reads the lines Squares.Of produced. A missing file gives an empty list, and a line without
    /// exactly four parts is skipped.
    /// </summary>
    private static List<(int X0, int Y0, int X1, int Y1)> ReadSquares(string picture)
    {
        var list = new List<(int, int, int, int)>();
        var file = Path.ChangeExtension(picture, ".txt");
        if (!File.Exists(file)) return list;
        foreach (var line in File.ReadAllLines(file))
        {
            var n = line.Split(' ');
            if (n.Length == 4) list.Add((Int(n[0]), Int(n[1]), Int(n[2]), Int(n[3])));
        }
        return list;
    }

    private static int Int(string s) => (int)double.Parse(s, CultureInfo.InvariantCulture);

    // Rows: the upper left edge of the largest fruit fully in the picture, a few frames; columns: the pictures.
    private static void Crops(string path, (string Name, string[] Files)[] columns)
    {
        // Spots come from the first column alone, so each row of the sheet shows the same place in
        // the same frame for all columns.
        var spots = new List<(int Frame, int X, int Y)>();
        for (var f = 0; f < columns[0].Files.Length && spots.Count < MaxCrops; f++)
        {
            // Takes at most the two widest squares of a frame, so four crops need at least two
            // frames.
            var squares = ReadSquares(columns[0].Files[f])
                .Where(s => s.X0 >= 0 && s.Y0 >= 0 && s.X1 <= 1280 && s.Y1 <= 720 && s.X1 - s.X0 >= 40)
                .OrderByDescending(s => s.X1 - s.X0).Take(2);
            foreach (var s in squares)
            {
                if (spots.Count == MaxCrops) break;
                // Moves from the centre to the circle's rim at 45 degrees, up and left. A square
                // from 100 to 300 has radius 100 and centre 200, so the rim is at 129 and the crop
                // starts at 81.
                var r = (s.X1 - s.X0) / 2f;
                var cx = (s.X0 + s.X1) / 2f - r * 0.7071f;
                var cy = (s.Y0 + s.Y1) / 2f - r * 0.7071f;
                spots.Add((f, (int)cx - CropSide / 2, (int)cy - CropSide / 2));
            }
        }
        var cell = (int)(CropSide * Zoom);
        // Cells are 240 pixels with a gap of 4, and one empty row remains when no spot was found.
        var sheet = RL.GenImageColor(columns.Length * (cell + 4), Label + Math.Max(1, spots.Count) * (cell + 4), Color.Black);
        for (var c = 0; c < columns.Length; c++)
        {
            RL.ImageDrawText(ref sheet, columns[c].Name, c * (cell + 4) + 4, 2, 20, Color.White);
            for (var s = 0; s < spots.Count; s++)
            {
                var (frame, x, y) = spots[s];
                var image = RL.LoadImage(columns[c].Files[frame]);
                // Clamping shifts a crop near the border inwards instead of shrinking it. The
                // picture must be at least 96 pixels each way, or Math.Clamp throws.
                var crop = RL.ImageFromImage(image, new Rectangle(Math.Clamp(x, 0, image.Width - CropSide), Math.Clamp(y, 0, image.Height - CropSide), CropSide, CropSide));
                // Nearest-neighbour scaling keeps pixels hard, so the enlargement does not smooth
                // the stair steps on show.
                RL.ImageResizeNN(ref crop, cell, cell);
                RL.ImageDraw(ref sheet, crop, new Rectangle(0, 0, cell, cell), new Rectangle(c * (cell + 4), Label + s * (cell + 4), cell, cell), Color.White);
                RL.UnloadImage(crop);
                RL.UnloadImage(image);
            }
        }
        RL.ExportImage(sheet, path);
        RL.UnloadImage(sheet);
    }
}
