using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.Authentication;
using Quiver.Server.Feed;
using Quiver.Server.Leaderboard;
using Quiver.Server.Rooms;
using Quiver.Server.Social;
using StackExchange.Redis;

namespace Quiver.Server;

/// <summary>
/// The game's server: the rooms service for the duel (SignalR, MessagePack), the social network
/// stand-in and a sample promotion feed. Runs alone (`dotnet run --project src/Quiver.Server`) or
/// inside the game's process when nothing answers at the configured address.
/// </summary>
public static class QuiverServer
{
    /// <summary>What a probe of the address answers, so the game knows a Quiver server is there.</summary>
    public const string HealthPath = "/health";
    public const string HealthAnswer = "quiver";

    public static WebApplication Build(ServerOptions options, IEnumerable<string>? args = null, bool quiet = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(args?.ToArray() ?? []);
        builder.WebHost.UseUrls(options.Address);
        if (quiet) builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(options.Clock);
        services.AddSingleton(sp => new SocialStore(options.DataDirectory, options.TokenLifetime, sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton(DefaultViewRules());
        services.AddSingleton<RoomDirectory>();
        services.AddSingleton<Presence>();
        services.AddSingleton<RateLimitFilter>();
        LeaderboardEndpoints.AddServices(services, options);
        services.AddAuthentication(TokenAuthentication.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, TokenAuthentication>(TokenAuthentication.SchemeName, null);
        services.AddAuthorization();
        var signalr = services.AddSignalR(o =>
            {
                o.MaximumReceiveMessageSize = options.MaxMessageBytes;
                o.EnableDetailedErrors = false;
                o.AddFilter<RateLimitFilter>();
            })
            .AddMessagePackProtocol(o => o.SerializerOptions = Net.Protocol.Wire.Serializer);
        if (options.Redis is { } redis)
        {
            var mux = ConnectionMultiplexer.Connect(redis);
            services.AddSingleton<IConnectionMultiplexer>(mux);
            services.AddSingleton<IRoomStore>(new RedisRoomStore(mux));
            signalr.AddStackExchangeRedis(o => o.ConnectionFactory = _ => Task.FromResult<IConnectionMultiplexer>(mux));
        }
        else services.AddSingleton<IRoomStore, MemoryRoomStore>();

        var app = builder.Build();
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapGet(HealthPath, () => HealthAnswer);
        app.MapHub<RoomHub>(Net.Protocol.HubNames.Path, o => o.AllowStatefulReconnects = true);
        SocialEndpoints.Map(app);
        FeedEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        return app;
    }

    /// <summary>Arrows score once, and only their owner may say so; the other templates take calls from any member.</summary>
    public static ViewRules DefaultViewRules() => new ViewRules()
        .Add("NetPrefabs/ArrowNAME", ownerOnly: true, "OneHit", "TwoHit", "ThreeHit", "FourHit", "FiveHit", "SixHit", "SevenHit", "EightHit", "NineHit", "TenHit")
        .Add("NetPrefabs/Cameras2", ownerOnly: true)
        .Add("NetPrefabs/NetworkPlayer", ownerOnly: true);
}
