namespace Zandorik.Engine;

/// <summary>
/// Where a named sprite lies in its atlas texture, in texture pixels with rows from the top; Border is the
/// width of the edge that stays unstretched when the sprite is drawn sliced.
/// </summary>
public readonly record struct SpriteFrame(int X, int Y, int Width, int Height, int Border = 0);

/// <summary>A named texture holding many sprites, each found by name ("game63-13").</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, SpriteFrame> _frames = new(StringComparer.Ordinal);

    public Atlas(string name, Texture texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    public string Name { get; }
    public Texture Texture { get; }
    public int Count => _frames.Count;

    /// <summary>Adds or replaces a sprite; the frame must lie inside the texture.</summary>
    public Atlas Add(string spriteName, SpriteFrame frame)
    {
        ArgumentException.ThrowIfNullOrEmpty(spriteName);
        if (frame.X < 0 || frame.Y < 0 || frame.Width <= 0 || frame.Height <= 0
            || frame.X + frame.Width > Texture.Width || frame.Y + frame.Height > Texture.Height || frame.Border < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), $"sprite '{spriteName}' lies outside atlas '{Name}'");
        }
        _frames[spriteName] = frame;
        return this;
    }

    public bool TryGet(string spriteName, out SpriteFrame frame) => _frames.TryGetValue(spriteName, out frame);

    public bool Contains(string spriteName) => _frames.ContainsKey(spriteName);
}
