using Zandorik.Server.Hosting;

var builder = WebApplication.CreateBuilder(args);
builder.Services.AddLeaderboard(builder.Configuration);

var app = builder.Build();
app.MapLeaderboard();
app.Run();

public partial class Program;
