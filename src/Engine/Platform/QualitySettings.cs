using System.Globalization;

namespace Zandorik.Engine;

/// <summary>
/// Graphics quality level 0 ("Fastest") to 5 ("Fantastic"). Setting <see cref="Level"/> applies at once:
/// the window backend reads the anti-aliasing and background from it every frame, meshes pick their density
/// from <see cref="MeshDetail"/> as they are drawn, particle systems and stains read their counts from it.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The level a game starts at unless the settings name another.</summary>
    public const int DefaultLevel = 3;

    /// <summary>The setting that chooses the level at start (0 to 5 or one of <see cref="Names"/>).</summary>
    public const string SettingKey = "Window:Quality";

    private int _level = DefaultLevel;

    public static IReadOnlyList<string> Names { get; } = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    /// <summary>The level, 0 to 5; values outside are clamped.</summary>
    public int Level
    {
        get => _level;
        set
        {
            var clamped = Math.Clamp(value, 0, Names.Count - 1);
            if (clamped == _level) return;
            _level = clamped;
            Version++;
        }
    }

    /// <summary>The level's name ("Good").</summary>
    public string Name => Names[_level];

    /// <summary>Goes up by one at every change, so a backend can tell that it must re-apply.</summary>
    public int Version { get; private set; }

    /// <summary>Share of particles emitted at this level.</summary>
    public float ParticleFactor => 0.35f + 0.13f * _level;

    /// <summary>How many juice stains of one colour may lie on the board at once.</summary>
    public int MaxStains => _level switch { 0 => 2, 1 => 3, 2 => 4, 3 => 6, 4 => 8, _ => 10 };

    /// <summary>4x multisampling, the costliest smoothing, at "Fantastic".</summary>
    public bool AntiAliasing => _level >= 5;

    /// <summary>
    /// A post-pass over the whole picture that smooths the edges of meshes, at "Beautiful". Under a software
    /// renderer it costs about as much as the rest of the frame, so the levels below go without.
    /// </summary>
    public bool EdgeSmoothing => _level == 4;

    /// <summary>
    /// The same edge-smoothing pass at "Simple" and "Good", run only over the squares where lit meshes (fruit,
    /// bombs, halves) lie: their silhouettes are smooth at a small share of the whole pass's cost.
    /// </summary>
    public bool EdgeFilter => _level is 2 or 3;

    /// <summary>The dojo backgrounds drawn from a small, plainly filtered copy at "Fastest".</summary>
    public bool SimpleBackground => _level == 0;

    /// <summary>
    /// Mesh density as the on-screen length in pixels that one edge of a curved surface may span: meshes are drawn
    /// at the coarsest density that keeps their edges this short. Smaller is finer.
    /// </summary>
    public float MeshDetail => _level switch { 0 => 14f, 1 => 10f, 2 => 8f, 3 => 6f, 4 => 4f, _ => 0f };

    /// <summary>Reads the start level from the settings: a number 0 to 5 or a level's name; anything else keeps the default.</summary>
    public void Apply(IReadOnlyDictionary<string, string> settings)
    {
        if (!settings.TryGetValue(SettingKey, out var text)) return;
        text = text.Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            if (n >= 0 && n < Names.Count) Level = n;
            return;
        }
        for (var i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], text, StringComparison.OrdinalIgnoreCase)) Level = i;
        }
    }
}
