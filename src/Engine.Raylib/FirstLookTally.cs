namespace Zandorik.Engine.Raylib;

/// <summary>Counts what of a <see cref="FirstLook"/> the frame being drawn has drawn, one mark per listed thing.</summary>
internal sealed class FirstLookTally
{
    private bool[] _meshes = [];
    private bool[] _widgets = [];
    private int _marked;

    /// <summary>The look being watched, or null when none is.</summary>
    public FirstLook? Look { get; private set; }

    /// <summary>Starts watching a look (null stops).</summary>
    public void Watch(FirstLook? look)
    {
        Look = look;
        _meshes = new bool[look?.Meshes.Count ?? 0];
        _widgets = new bool[look?.Widgets.Count ?? 0];
        _marked = 0;
    }

    /// <summary>Clears the marks at the start of a frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(_meshes);
        Array.Clear(_widgets);
        _marked = 0;
    }

    /// <summary>A mesh renderer was drawn from uploaded art.</summary>
    public void Drawn(MeshRenderer renderer)
    {
        if (Look == null) return;
        var i = Look.Meshes.IndexOf(renderer);
        if (i < 0 || i >= _meshes.Length || _meshes[i]) return;
        _meshes[i] = true;
        _marked++;
    }

    /// <summary>A widget was drawn from uploaded art or the loaded font.</summary>
    public void Drawn(Widget widget)
    {
        if (Look == null) return;
        var i = Look.Widgets.IndexOf(widget);
        if (i < 0 || i >= _widgets.Length || _widgets[i]) return;
        _widgets[i] = true;
        _marked++;
    }

    /// <summary>Whether this frame drew every listed thing (a look with nothing listed is never finished).</summary>
    public bool Complete => Look != null && _marked > 0 && _marked == _meshes.Length + _widgets.Length;
}
