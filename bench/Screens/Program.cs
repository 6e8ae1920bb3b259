using Zandorik.Bench.Screens;
using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using Zandorik.Game;

// Plays the game in the real window and saves screenshots of the moments worth looking at:
// a swipe, a combo banner, a bomb cut, the pause panel, the lose panel after the tally with a new best, the
// interstitial with its close button, the zen clock, the cut halves of every fruit.
// Usage: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/Screens -- OUTPUT_FOLDER [WIDTH HEIGHT]
var output = args.Length > 0 ? args[0] : "screens";
Directory.CreateDirectory(output);
var data = Path.Combine(Path.GetTempPath(), "zandorik-screens-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
var log = new DebugLog();
// The game's own leaderboard, in-process, as the app runs it offline: the probe succeeds and bests are saved.
await using var server = await Zandorik.Server.LeaderboardServer.StartAsync(new() { SqlitePath = Path.Combine(data, "leaderboard.db") });
var settings = new Dictionary<string, string>
{
    ["Leaderboard:BaseAddress"] = server.BaseAddress.ToString().TrimEnd('/'),
    ["Leaderboard:ProbeAddress"] = new Uri(server.BaseAddress, "/health").ToString(),
    // every interstitial fills at once, so leaving a game shows one
    ["Ads:Fill"] = "always",
    ["Ads:LoadSeconds"] = "0.2",
};
var width = args.Length > 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1280;
var height = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 720;
using var window = new RaylibWindow(new WindowOptions { Width = width, Height = height }, log);
var input = new SwitchableInput();
using var host = new GameHost(
    new HostOptions { DataFolder = data, Scenes = GameScenes.Catalog(), Log = log, RandomSeed = 7, Settings = settings },
    new HostBackends { Renderer = window.Renderer, Audio = window.Audio, Input = input, Shell = window.Shell });
input.Bot.Attach(host.World);
host.World.Screen.Resize(window.Width, window.Height);
var shots = new ScreenDirector(host, window.Renderer, input, output);

host.LoadScene(StartScreensNames.Menu);
shots.Run(1f);
shots.Save("menu");
AdsGone(shots);
storeAll.gameType = 0;
host.World.LoadScene(StartScreensNames.Game);
shots.Run(0.2f);

shots.RunUntil(() => shots.SwipeOverFruit(), 60f);
shots.Save("swipe");
shots.ForceCombo();
shots.RunUntil(() => host.World.Find("Combo3(Clone)") != null || host.World.Find("Combo4(Clone)") != null || host.World.Find("Combo5(Clone)") != null, 3f);
shots.Run(0.1f);
shots.Save("combo");
shots.RunUntil(() => shots.BombOnScreen(), 60f);
shots.CutBomb();
// the frames after the cut: the flash and the blast, then the lose panel sliding in under the blast's glow
for (var i = 0; i < 4; i++)
{
    shots.Save("bomb_" + i);
    shots.Run(1f / 60f);
}
shots.Run(0.1f);
shots.Save("bomb_late");
shots.Run(1.5f);

host.World.LoadScene(StartScreensNames.Game);
shots.Run(4f);
GameControl.instance!.onPauseBtnClick();
shots.Run(0.8f);
shots.Save("pause");
GameControl.instance!.onResumeBtnClick();
shots.Run(1.5f);
shots.RunUntil(() => storeAll.scoreStatic >= 8, 60f);
storeAll.islosedStatic = true;
shots.Run(4f);
// the first game of this profile: its score is a new best
shots.Save("lose");
// the bot closes ads at once: the scripted pointer takes over until the picture is taken
shots.TakePointer();
GameControl.instance!.StartCoroutine(GameControl.instance.onMenuBtnClick());
shots.RunUntil(() => host.World.FindComponent<HouseAdOverlay>()?.Interstitial != null, 5f);
shots.Run(0.5f);
shots.HoverCloseButton();
shots.Run(0.1f);
shots.Save("ad_close");
shots.CloseAd();
shots.Run(0.5f);

storeAll.gameType = 1;
host.World.LoadScene(StartScreensNames.Game);
shots.Run(6.5f);
shots.Save("zen");
shots.RunUntil(() => storeAll.scoreStatic >= 6, 60f);
storeAll.islosedStatic = true;
shots.Run(4f);
shots.Save("zen_lose");

// cut faces: the halves of every fruit, and an orange just cut with its two halves still crossing
host.World.LoadScene(StartScreensNames.Game);
shots.Run(0.5f);
shots.ShowHalves();
shots.Run(0.1f);
shots.Save("halves");
host.World.LoadScene(StartScreensNames.Game);
shots.Run(0.5f);
shots.CutOne(2);
shots.Run(0.05f);
shots.Save("cut");
Console.WriteLine($"screenshots in {Path.GetFullPath(output)}");

static void AdsGone(ScreenDirector shots) => shots.Run(0.1f);
