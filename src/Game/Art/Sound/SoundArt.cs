using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Every sound of the game, synthesised on first use and shared: 44.1 kHz mono, peaks at -3 dBFS.
/// Names: swing_1 to swing_3, splat_1 to splat_4, launch, drop, bomb, fuse (a seamless loop), combo,
/// click, click_2, click_3, equip, unlock, powerup, ding_1, ding_2, tick, gong, fanfare, x2_in, x2_out,
/// intro_1, intro_2.
/// </summary>
public static class SoundArt
{
    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = Catalogue();

    /// <summary>Every name <see cref="Get"/> knows.</summary>
    public static IReadOnlyCollection<string> Names => Clips.Keys;

    /// <summary>Names of the clips meant to be looped.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string> { "fuse" };

    /// <summary>The clip of a name; throws for an unknown name.</summary>
    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip.Value : throw new ArgumentException($"no sound named '{name}'", nameof(name));

    public static bool TryGet(string name, out AudioClip clip)
    {
        if (Clips.TryGetValue(name, out var lazy))
        {
            clip = lazy.Value;
            return true;
        }
        clip = null!;
        return false;
    }

    private static readonly Lazy<AudioClip[]> LazySwings = new(() => new[] { Get("swing_1"), Get("swing_2"), Get("swing_3") });
    private static readonly Lazy<AudioClip[]> LazySplats = new(() => new[] { Get("splat_1"), Get("splat_2"), Get("splat_3"), Get("splat_4") });

    /// <summary>The three blade swings, for the blade to pick from.</summary>
    public static IReadOnlyList<AudioClip> Swings => LazySwings.Value;

    /// <summary>The four cut sounds, one chosen at random per cut.</summary>
    public static IReadOnlyList<AudioClip> Splats => LazySplats.Value;

    public static AudioClip Swing => Get("swing_1");
    public static AudioClip Launch => Get("launch");
    public static AudioClip Drop => Get("drop");
    public static AudioClip BombExplosion => Get("bomb");
    public static AudioClip FuseHiss => Get("fuse");
    public static AudioClip Combo => Get("combo");
    public static AudioClip Click => Get("click");
    public static AudioClip Click2 => Get("click_2");
    public static AudioClip Click3 => Get("click_3");
    public static AudioClip Equip => Get("equip");
    public static AudioClip Unlock => Get("unlock");
    public static AudioClip PowerUp => Get("powerup");
    public static AudioClip TallyDing1 => Get("ding_1");
    public static AudioClip TallyDing2 => Get("ding_2");
    public static AudioClip ClockTick => Get("tick");
    public static AudioClip TimeUpGong => Get("gong");
    public static AudioClip StartFanfare => Get("fanfare");
    public static AudioClip DoubleTimeIn => Get("x2_in");
    public static AudioClip DoubleTimeOut => Get("x2_out");
    public static AudioClip Intro1 => Get("intro_1");
    public static AudioClip Intro2 => Get("intro_2");

    /// <summary>Synthesises every clip now, in parallel.</summary>
    public static void Preload() => Parallel.ForEach(Clips.Values, clip => _ = clip.Value);

    private static Dictionary<string, Lazy<AudioClip>> Catalogue()
    {
        var all = new Dictionary<string, Lazy<AudioClip>>();
        void Add(string name, Func<AudioClip> make) => all[name] = new Lazy<AudioClip>(make);
        for (var i = 0; i < 3; i++)
        {
            var v = i;
            Add($"swing_{v + 1}", () => ImpactSounds.Swing(v));
        }
        for (var i = 0; i < 4; i++)
        {
            var v = i;
            Add($"splat_{v + 1}", () => ImpactSounds.Splat(v));
        }
        Add("launch", ImpactSounds.Launch);
        Add("drop", ImpactSounds.Drop);
        Add("bomb", ImpactSounds.Explosion);
        Add("fuse", ImpactSounds.FuseHiss);
        Add("combo", UiSounds.Combo);
        Add("click", () => UiSounds.Click(0));
        Add("click_2", () => UiSounds.Click(1));
        Add("click_3", () => UiSounds.Click(2));
        Add("equip", UiSounds.Equip);
        Add("unlock", UiSounds.Unlock);
        Add("powerup", UiSounds.PowerUp);
        Add("ding_1", () => UiSounds.Ding(0));
        Add("ding_2", () => UiSounds.Ding(1));
        Add("tick", UiSounds.Tick);
        Add("gong", UiSounds.Gong);
        Add("fanfare", UiSounds.Fanfare);
        Add("x2_in", () => UiSounds.DoubleTime(true));
        Add("x2_out", () => UiSounds.DoubleTime(false));
        Add("intro_1", () => UiSounds.Intro(0));
        Add("intro_2", () => UiSounds.Intro(1));
        return all;
    }
}
