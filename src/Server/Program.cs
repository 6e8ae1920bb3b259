/*
 * Runs the standalone server; UseStandaloneDefaults must come before AddLeaderboard, so that the
 * chosen SQLite path is already in the configuration.
 */
using Zandorik.Server;

var builder = WebApplication.CreateBuilder(StandaloneHosting.BuilderOptions(args));
var dataFolder = builder.UseStandaloneDefaults();
builder.Services.AddLeaderboard(builder.Configuration);
builder.Services.AddRooms(builder.Configuration);

var app = builder.Build();
app.MapLeaderboard();
app.LogDataFolder(dataFolder);
app.Run();

public partial class Program;
