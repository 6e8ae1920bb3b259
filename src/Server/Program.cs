using Zandorik.ReplayWorker;
using Zandorik.Server;

// A single-file server starts itself with this flag as its replay worker.
if (args is [ReplayWorkerLoop.Flag]) return ReplayWorkerLoop.Run(Console.OpenStandardInput(), Console.OpenStandardOutput());

var builder = WebApplication.CreateBuilder(StandaloneHosting.BuilderOptions(args));
var dataFolder = builder.UseStandaloneDefaults();
// The room port binds first: a port in use stops the start before the board is loaded.
builder.Services.AddRooms(builder.Configuration);
builder.Services.AddLeaderboard(builder.Configuration);

await using var app = builder.Build();
app.UseRateLimiter();
app.MapLeaderboard();
app.LogDataFolder(dataFolder);
return await app.RunStandaloneAsync();

public partial class Program;
