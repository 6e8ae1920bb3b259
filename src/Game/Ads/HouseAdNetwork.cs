using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Our own ad network for the desktop: house ads for the game's dojos and blades, drawn by a
/// <see cref="HouseAdOverlay"/>. Whether a load fills and how long it takes come from configuration
/// ("Ads:Fill", "Ads:LoadSeconds"); every event is raised on the main thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public const string NoFillMessage = "No fill";
    public const float DefaultLoadSeconds = 0.5f;
    public const float MaxLoadSeconds = 30f;

    // Its own generator: ad fills must not shift the game's shared random sequence.
    private readonly Random _random;
    private readonly HashSet<HouseAdLoad> _loading = new();
    private HouseRewardedVideoAd? _rewardedVideo;

    public HouseAdNetwork(HouseAdOverlay overlay, int? seed = null)
    {
        Overlay = overlay;
        _random = seed is { } s ? new Random(s) : new Random();
        FillRate = ReadFill(overlay.World);
        LoadSeconds = ReadLoadSeconds(overlay.World);
    }

    public HouseAdOverlay Overlay { get; }

    /// <summary>Share of loads that fill: 1 always, 0 never.</summary>
    public double FillRate { get; }

    /// <summary>Real seconds from a load request to its result.</summary>
    public float LoadSeconds { get; }

    /// <summary>The application identifier given at initialisation; null before.</summary>
    public string? AppId { get; private set; }

    /// <summary>Loads started and neither finished nor dropped, over every ad of this network.</summary>
    public int LoadsInProgress
    {
        get
        {
            _loading.RemoveWhere(l => !l.InProgress);
            return _loading.Count;
        }
    }

    public void Initialize(string appId) => AppId = appId;

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseBannerAd(this, unitId, size, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitialAd(this, unitId);

    public IRewardedVideoAd RewardedVideo => _rewardedVideo ??= new HouseRewardedVideoAd(this);

    internal bool DrawFill() => FillRate >= 1 || (FillRate > 0 && _random.NextDouble() < FillRate);

    internal HouseAdCreative DrawCreative() => HouseAdCreatives.All[_random.Next(HouseAdCreatives.All.Count)];

    internal void Track(HouseAdLoad load) => _loading.Add(load);

    internal void Untrack(HouseAdLoad load) => _loading.Remove(load);

    private static double ReadFill(World world)
    {
        var text = AdSettings.Read(world, AdSettings.Fill);
        if (text.Length == 0 || text.Equals("always", StringComparison.OrdinalIgnoreCase)) return 1;
        if (text.Equals("never", StringComparison.OrdinalIgnoreCase)) return 0;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate is >= 0 and <= 1) return rate;
        world.Log.Warning($"{AdSettings.Fill} '{text}' is not always, never or a rate from 0 to 1; house ads always fill");
        return 1;
    }

    private static float ReadLoadSeconds(World world)
    {
        var text = AdSettings.Read(world, AdSettings.LoadSeconds);
        if (text.Length == 0) return DefaultLoadSeconds;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && float.IsFinite(seconds))
        {
            return Math.Min(seconds, MaxLoadSeconds);
        }
        world.Log.Warning($"{AdSettings.LoadSeconds} '{text}' is not a number of seconds; house ads load in {DefaultLoadSeconds.ToString(CultureInfo.InvariantCulture)} s");
        return DefaultLoadSeconds;
    }
}
