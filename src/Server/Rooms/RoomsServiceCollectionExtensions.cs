using Zandorik.Rooms;

namespace Zandorik.Server;

public static class RoomsServiceCollectionExtensions
{
    /// <summary>Registers the realtime room server on UDP, configured by the "Rooms" section (Port, Lan, GameVersions, Region).</summary>
    public static IServiceCollection AddRooms(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<RoomServerOptions>(configuration.GetSection(RoomServerOptions.SectionName));
        services.AddHostedService<RoomsHostedService>();
        return services;
    }
}
