using Microsoft.Extensions.Configuration;

namespace Quiver.Server;

/// <summary>The server's settings ("Server" section), with defaults that run on one machine.</summary>
public sealed record ServerOptions
{
    public const string DefaultAddress = "http://127.0.0.1:47615";

    /// <summary>Where the server listens: one address or several separated by ';'.</summary>
    public string Address { get; init; } = DefaultAddress;
    /// <summary>A Redis connection string: set, rooms and messages are shared by every server on it.</summary>
    public string? Redis { get; init; }
    /// <summary>Folder of the social stand-in's user store.</summary>
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "quiver-server");
    public TimeSpan Grace { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>
    /// How long a connection may stay silent (its pings come each second) before the player counts as
    /// away: longer than a stall worth riding out, shorter than the client's own patience.
    /// </summary>
    public TimeSpan DeadSocket { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>With Redis: how long a server's lease lasts unrenewed before its players count as away.</summary>
    public TimeSpan Lease { get; init; } = TimeSpan.FromSeconds(3);
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);
    public int MaxMessageBytes { get; init; } = 32 * 1024;
    /// <summary>Messages a connection may send in a burst, and per second after it.</summary>
    public int RateBurst { get; init; } = 200;
    public int RatePerSecond { get; init; } = 100;
    /// <summary>The clock tokens expire by; tests set their own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
    public Quiver.Server.Leaderboard.LeaderboardOptions Leaderboard { get; init; } = new();
    /// <summary>Accounts one address may make at once (one more a minute after that).</summary>
    public int NewAccountsPerAddress { get; init; } = Guard.LoginThrottle.NewAccountsBurst;
    /// <summary>Hub connections one account may hold open at once.</summary>
    public int ConnectionsPerAccount { get; init; } = 4;
    /// <summary>Rooms one account may be in at once (each connection is in one at most).</summary>
    public int RoomsPerAccount { get; init; } = Rooms.RoomDirectory.DefaultRoomsPerAccount;

    public static ServerOptions From(IConfiguration c)
    {
        var d = new ServerOptions();
        return new ServerOptions
        {
            // The host's usual "urls" (--urls, ASPNETCORE_URLS) first; Server:Address is the same setting under the server's own name.
            Address = c["urls"] is { Length: > 0 } urls ? urls : c["Server:Address"] is { Length: > 0 } a ? a : d.Address,
            Redis = c["Server:Redis"] is { Length: > 0 } r ? r : null,
            DataDirectory = c["Server:DataDirectory"] is { Length: > 0 } dir ? dir : d.DataDirectory,
            Grace = TimeSpan.FromSeconds(c.GetValue("Server:GraceSeconds", d.Grace.TotalSeconds)),
            DeadSocket = TimeSpan.FromSeconds(c.GetValue("Server:DeadSocketSeconds", d.DeadSocket.TotalSeconds)),
            Lease = TimeSpan.FromSeconds(c.GetValue("Server:LeaseSeconds", d.Lease.TotalSeconds)),
            TokenLifetime = TimeSpan.FromHours(c.GetValue("Server:TokenHours", d.TokenLifetime.TotalHours)),
            MaxMessageBytes = c.GetValue("Server:MaxMessageBytes", d.MaxMessageBytes),
            RateBurst = c.GetValue("Server:RateBurst", d.RateBurst),
            RatePerSecond = c.GetValue("Server:RatePerSecond", d.RatePerSecond),
            Leaderboard = Quiver.Server.Leaderboard.LeaderboardOptions.From(c),
            NewAccountsPerAddress = c.GetValue("Server:NewAccountsPerAddress", d.NewAccountsPerAddress),
            ConnectionsPerAccount = c.GetValue("Server:ConnectionsPerAccount", d.ConnectionsPerAccount),
            RoomsPerAccount = c.GetValue("Server:RoomsPerAccount", d.RoomsPerAccount),
        };
    }
}
