namespace Zandorik.Engine;

/// <summary>
/// Graphics quality level 0 (fastest) to 5 (best). The window backend reads it for anti-aliasing;
/// particle systems and trails read their counts from it.
/// </summary>
public sealed class QualitySettings
{
    private int _level = 5;

    public static readonly string[] Names = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Names.Length - 1);
    }

    /// <summary>Share of particles drawn at this level.</summary>
    public float ParticleFactor => 0.35f + 0.13f * _level;

    /// <summary>Multisampling is worth its cost from "Good" up.</summary>
    public bool AntiAliasing => _level >= 3;
}
