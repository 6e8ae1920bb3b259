namespace Zandorik.Engine;

/// <summary>What a draw item is.</summary>
public enum UiDrawKind
{
    Sprite,
    Label,
}

/// <summary>
/// One thing the window backend draws for the UI, filled by <see cref="UiSystem.CollectDrawList"/> in draw
/// order (draw them first to last). All sizes are final screen pixels.
/// <list type="bullet">
/// <item><see cref="Rect"/>: where to draw, origin at the bottom left of the window (flip y for top-left backends).</item>
/// <item><see cref="Color"/>: widget colour times control tint; its alpha already holds the effective alpha.</item>
/// <item>Sprites: <see cref="Texture"/> and <see cref="Source"/> (texture pixels, rows from the top), or no texture
/// for a plain rectangle; <see cref="SpriteType"/> says stretched, nine-sliced (Source.Border) or a rounded
/// rectangle of <see cref="CornerRadius"/>.</item>
/// <item>Labels: <see cref="Text"/> at <see cref="FontSize"/>, placed by <see cref="Alignment"/> in the rect and
/// centred vertically; <see cref="Effect"/> in <see cref="EffectColor"/> (alpha multiplied too); <see cref="Caret"/>
/// asks for a text caret after the last character.</item>
/// </list>
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The widget drawn (for a list row of an open popup, the popup's own widget).</summary>
    public Widget Widget { get; init; }

    public UiRect Rect { get; init; }
    public Color Color { get; init; }
    public int Depth { get; init; }

    public Texture? Texture { get; init; }
    public SpriteFrame Source { get; init; }
    public SpriteType SpriteType { get; init; }
    public float CornerRadius { get; init; }

    public string? Text { get; init; }
    public float FontSize { get; init; }
    public TextAlignment Alignment { get; init; }
    public LabelEffect Effect { get; init; }
    public Color EffectColor { get; init; }
    public bool Caret { get; init; }

    /// <summary>Where the caret stands in <see cref="Text"/> (UTF-16 units); -1 at the end.</summary>
    public int CaretIndex { get; init; }
}
