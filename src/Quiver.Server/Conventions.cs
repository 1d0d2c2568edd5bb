using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Prometheus;
using StackExchange.Redis;

namespace Quiver.Server;

/// <summary>
/// What a server of this kind is expected to have: its data-protection keys kept with its data, a
/// readiness check for load balancers (/health/ready: the stores answer), and its figures (the
/// "quiver.server" meters and the runtime's) for Prometheus at /metrics.
/// </summary>
public static class Conventions
{
    public const string ReadyPath = "/health/ready";
    public const string MetricsPath = "/metrics";

    public static void Add(WebApplicationBuilder builder, ServerOptions options)
    {
        builder.Services.AddDataProtection()
            .SetApplicationName("quiver-server")
            .PersistKeysToFileSystem(new DirectoryInfo(Path.Combine(options.DataDirectory, "keys")));
        // The keys sit beside the accounts in the server's own data folder, which is as private as
        // they need; the platform has no key encryptor to offer here.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection.KeyManagement.XmlKeyManager", LogLevel.Error);
        var checks = builder.Services.AddHealthChecks().AddCheck<AccountsReady>("accounts");
        if (options.Redis != null) checks.AddCheck<RedisReady>("redis");
    }

    public static void Map(WebApplication app)
    {
        app.MapHealthChecks(ReadyPath);
        app.MapMetrics(MetricsPath);
        // The exporter begins to listen to meters at its first collection: make that now, so the
        // first scrape already counts what happened before it.
        app.Services.GetRequiredService<Guard.ServerMeters>();
        Metrics.DefaultRegistry.CollectAndExportAsTextAsync(Stream.Null).GetAwaiter().GetResult();
    }
}

/// <summary>The account store answers a query.</summary>
internal sealed class AccountsReady(Social.SocialStore store) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            store.Find(0);
            return Task.FromResult(HealthCheckResult.Healthy());
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            return Task.FromResult(HealthCheckResult.Unhealthy(ex.Message));
        }
    }
}

/// <summary>The Redis that shares the rooms answers a ping.</summary>
internal sealed class RedisReady(IConnectionMultiplexer redis) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await redis.GetDatabase().PingAsync().ConfigureAwait(false);
            return HealthCheckResult.Healthy();
        }
        catch (RedisException ex)
        {
            return HealthCheckResult.Unhealthy(ex.Message);
        }
    }
}
