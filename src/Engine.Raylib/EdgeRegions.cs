namespace Zandorik.Engine.Raylib;

/// <summary>
/// Where this frame's lit meshes lie on screen, as squares around their bounding spheres: the edge filter of the
/// default level runs there only, since the backdrop and the effects have soft edges of their own.
/// </summary>
internal sealed class EdgeRegions
{
    private const int DrawMargin = 2;
    private const int Capacity = 512;

    private readonly EdgeRegion[] _drawn = new EdgeRegion[Capacity];
    private int _width, _height;

    public int Count { get; private set; }

    /// <summary>True once the frame held more than the list, or a mesh at the eye; the filter then runs over the whole picture.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Collecting only while true (the level asks for the filter).</summary>
    public bool Collecting { get; private set; }

    public ReadOnlySpan<EdgeRegion> Drawn => _drawn.AsSpan(0, Count);

    public void Begin(bool collecting, int width, int height)
    {
        Count = 0;
        OnScreen = 0;
        Overflowed = false;
        Collecting = collecting;
        (_width, _height) = (width, height);
    }

    /// <summary>Lit meshes of this frame whose square lies at least partly on the screen.</summary>
    public int OnScreen { get; private set; }

    /// <summary>Adds the screen square around a mesh's bounds as the camera sees it (kept while collecting).</summary>
    public void Add(Camera camera, MeshRenderer renderer, Mesh mesh)
    {
        var t = renderer.Transform;
        var centre = t.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
        var scale = t.LossyScale;
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var radius = mesh.BoundsRadius * largest;
        var screen = camera.WorldToScreenPoint(centre);
        // Near or behind the eye the square is no guide: filter it all.
        if (!camera.Orthographic && screen.Z <= radius + camera.NearClip)
        {
            Overflowed = Collecting;
            return;
        }
        var pixels = radius * camera.PixelsPerUnitAt(screen.Z, _height);
        // Screen points follow the world's screen, which can lag a resize by a frame.
        var sx = _width / MathF.Max(1f, camera.World.Screen.Width);
        var sy = _height / MathF.Max(1f, camera.World.Screen.Height);
        var x = screen.X * sx;
        var y = screen.Y * sy;
        var x0 = (int)MathF.Floor(x - pixels) - DrawMargin;
        var x1 = (int)MathF.Ceiling(x + pixels) + DrawMargin;
        var y0 = (int)MathF.Floor(y - pixels) - DrawMargin;
        var y1 = (int)MathF.Ceiling(y + pixels) + DrawMargin;
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, _width);
        y1 = Math.Min(y1, _height);
        if (x1 <= x0 || y1 <= y0) return;
        OnScreen++;
        if (!Collecting) return;
        if (Count == Capacity)
        {
            Overflowed = true;
            return;
        }
        _drawn[Count] = new EdgeRegion(x0, y0, x1, y1);
        Count++;
    }
}
