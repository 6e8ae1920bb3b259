using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The configuration keys of the ads: identifiers, and how the house network behaves.</summary>
public static class AdSettings
{
    public const string AppId = "Ads:AppId";
    public const string BannerUnit = "Ads:BannerUnit";
    public const string InterstitialUnit = "Ads:InterstitialUnit";
    public const string RewardedUnit = "Ads:RewardedUnit";

    /// <summary>"always", "never", or the share of loads that fill, from 0 to 1.</summary>
    public const string Fill = "Ads:Fill";

    /// <summary>Seconds a house ad takes to load.</summary>
    public const string LoadSeconds = "Ads:LoadSeconds";

    /// <summary>The configured text, trimmed; the empty text when the key is absent.</summary>
    public static string Read(World world, string key) => world.Settings.GetValueOrDefault(key, "").Trim();
}
