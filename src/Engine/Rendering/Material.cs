namespace Zandorik.Engine;

/// <summary>How drawn pixels combine with what is behind them.</summary>
public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>Surface settings of a drawn mesh: colour, texture, blending, lighting.</summary>
public sealed class Material
{
    public string Name { get; init; } = "material";
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Specular exponent of the lit shader; 0 turns the highlight off.</summary>
    public float Shininess { get; set; } = 24f;

    /// <summary>Strength of the specular highlight, 0 to 1.</summary>
    public float Specular { get; set; } = 0.4f;

    /// <summary>Drawn without lighting (splashes, banners, backgrounds).</summary>
    public bool Unlit { get; set; }

    public bool DoubleSided { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
