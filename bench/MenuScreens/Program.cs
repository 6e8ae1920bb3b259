using System.Globalization;
using Zandorik.Bench.MenuScreens;
using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using Zandorik.Game;

// The main menu in the real window: screenshots of its moments, then the frames per second of the bot
// playing at the lowest and the highest quality level.
// Usage: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/MenuScreens -- OUTPUT_FOLDER [SECONDS]
var output = args.Length > 0 ? args[0] : "menu-screens";
var fpsSeconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
Directory.CreateDirectory(output);
var data = Path.Combine(Path.GetTempPath(), "zandorik-menu-screens-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
var log = new DebugLog();
await using var server = await Zandorik.Server.LeaderboardServer.StartAsync(new() { SqlitePath = Path.Combine(data, "leaderboard.db") });
var address = server.BaseAddress.ToString().TrimEnd('/');
var settings = new Dictionary<string, string>
{
    [LeaderboardClient.BaseAddressSetting] = address,
    [LeaderboardClient.ProbeAddressSetting] = address + "/health",
    [MenuScene.StarCheatSetting] = "true",
};
using var window = new RaylibWindow(new WindowOptions { Width = 1280, Height = 720, VSync = false }, log);
var input = new SwitchableInput();
using var host = new GameHost(
    new HostOptions { DataFolder = data, Scenes = GameScenes.Catalog(), Log = log, RandomSeed = 11, Settings = settings },
    new HostBackends { Renderer = window.Renderer, Audio = window.Audio, Input = input, Shell = window.Shell });
input.Bot.Attach(host.World);
var shots = new MenuDirector(host, window.Renderer, input, output);

shots.SeedLeaderboard(address, ("Hana", 412), ("Ravi", 377), ("Mo", 305), ("Ines", 260), ("Tuan", 188), ("Olu", 141), ("Kai", 96), ("Zoe", 55));

// A first run: the name question, with a name typed in (the font has no glyphs for the last three).
host.LoadScene(GameScenes.Menu);
shots.Run(1.8f);
shots.Retype("firstInputName", "Ana ✿ 日本");
shots.Run(0.3f);
shots.Save("name");
shots.Click("UI Root/Panel - Name/DoneBtn");
SavedKeys.Username.Write(host.Preferences, "Ana");

// The next visit of a player with a best: the rate prompt, put off, then the items spinning and a cut.
SavedKeys.TopScore.Write(host.Preferences, 120);
host.LoadScene(GameScenes.Menu);
shots.Run(1.8f);
shots.Save("rate");
shots.Click("UI Root/Panel - Rate/LaterBtn");
shots.Run(2.5f);
shots.Save("menu");
// Caught at once: the rig flies off towards the selection screen straight after a classic cut.
shots.Cut("CLASSIC", afterSeconds: 0f);
shots.Save("cut", 1f / 60f);

// A third visit, whose lists hold the best sent on the second: options, then the leaderboard.
host.LoadScene(GameScenes.Menu);
shots.Run(1.8f);
shots.Click("UI Root/Panel - Rate/LaterBtn");
shots.Run(2f);
shots.Cut("OPTION", afterSeconds: 1.2f);
shots.Save("options");
shots.Click("UI Root/Panel - Options/Window/DoneBtn");
shots.Run(3.5f);
shots.Cut("LEADERBOARD", afterSeconds: 1.2f);
shots.Save("leaderboard");
shots.Click("UI Root/Panel - Leaderboard/Window/DoneBtn");
shots.Run(0.5f);

// Taken in turn, twice, so that a busy machine weighs on both alike.
foreach (var level in new[] { 0, 5, 0, 5 })
{
    host.World.Quality.Level = level;
    storeAll.gameType = 0;
    host.LoadScene(GameScenes.Game);
    var (frames, seconds) = shots.PlayWithBot(fpsSeconds);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"quality {QualitySettings.Names[level]}: {frames} frames in {seconds:F1} s, {frames / seconds:F1} fps"));
}
Console.WriteLine($"screenshots in {Path.GetFullPath(output)}");
