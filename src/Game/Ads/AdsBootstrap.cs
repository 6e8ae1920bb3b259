using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Places the ads once per run: one "Ads" object, kept across scene loads, with the overlay, wrapper and facade.</summary>
public static class AdsBootstrap
{
    public const string ObjectName = "Ads";

    /// <summary>The ads object; made on the first call, found on every later one.</summary>
    public static GameObject Ensure(World world)
    {
        var existing = world.FindComponent<MediationAds>();
        if (existing != null) return existing.GameObject;

        var ads = world.CreateObject(ObjectName);
        ads.KeepOnSceneLoad = true;
        var overlay = ads.AddComponent<HouseAdOverlay>();
        ads.AddComponent(new MediationAds { Network = new HouseAdNetwork(overlay) });
        ads.AddComponent<QorAdsController>();
        return ads;
    }
}
