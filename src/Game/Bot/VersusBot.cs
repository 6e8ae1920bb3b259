using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The autoplay bot's versus side: on the selection screen it collects what is offered, earns stars while it
/// has no more than the stake (the daily bonus, videos, else a single game), switches versus on and plays; on
/// the versus screen it slices as in any game and finds its way back when the match cannot go on. The main
/// menu it goes through as the plain bot does.
/// </summary>
public sealed class VersusBot
{
    /// <summary>The control the bot presses next on this screen, or null to slice (or wait) instead.</summary>
    public string? ButtonFor(World world) => world.SceneName switch
    {
        GameScenes.Select => OnSelect(world),
        GameScenes.Online or GameScenes.InGame => OnVersus(world),
        _ => null,
    };

    private static string? OnSelect(World world)
    {
        var screen = classicSelect.instance;
        if (screen == null) return null;
        if (world.Find("dailyBonusPopup") is { ActiveInHierarchy: true } bonus)
        {
            // One press: the popup stays up a moment while its panel flies off, and a player would not press again.
            var main = bonus.Transform.Find("Main");
            return main != null && main.LocalPosition.Y > 100f ? "" : "dailyBonusPopup/Main/CollectBtn";
        }
        if (Shown(world, "starPopup")) return "starPopup/Main/CloseBtn";
        if (Shown(world, "Pop_Not_Enough_Stars")) return "Pop_Not_Enough_Stars/Main/ClosePopBtn";
        if (Shown(world, "PanelReward")) return "PanelReward/Main/CloseBtn";
        var enough = screen.total_star > storeAll.BetStars;
        if (screen.IS_ONLINE_MODE)
        {
            if (!enough) return "VerSusMode";
            if (Shown(world, "LOADINGBG"))
            {
                // Still connecting: wait; given up: back, and the next look switches versus on again.
                return world.Rooms.State == RoomConnectionState.Disconnected ? "LOADINGBG/Main/VersusBackBtn" : "";
            }
            return world.Rooms.InLobby ? "PlayBtn" : "";
        }
        if (enough) return "VerSusMode";
        return Shown(world, "watch_ads_btn") ? "watch_ads_btn" : "PlayBtn";
    }

    private static string? OnVersus(World world)
    {
        var control = ONLINECONTROL.instance;
        if (control == null) return null;
        if (control.menuPaused is { ActiveSelf: true }) return "menuPaused/ResumeBtn";
        // Nothing more will happen here (no connection, no room): the screen's own way back.
        return control.BackButton is { ActiveInHierarchy: true } ? "BackBtn" : null;
    }

    private static bool Shown(World world, string name) => world.Find(name) is { ActiveInHierarchy: true };
}
