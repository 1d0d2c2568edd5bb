using Microsoft.Extensions.Configuration;
using Quiver.Game.Leaderboard;

namespace Quiver.Server.Leaderboard;

/// <summary>The leaderboards' settings ("Server:Leaderboard" section).</summary>
public sealed record LeaderboardOptions
{
    /// <summary>False in a server started inside a game: the game's level state would share the process with the checks.</summary>
    public bool Checks { get; init; } = true;
    /// <summary>Scaled out (Redis): this server also takes runs from the shared queue and checks them; false leaves that to the others.</summary>
    public bool CheckHere { get; init; } = true;
    /// <summary>Runs waiting or being checked at once, over all accounts.</summary>
    public int QueueCapacity { get; init; } = 16;
    public int MaxRecordingBytes { get; init; } = 4 << 20;
    public RunBounds Bounds { get; init; } = RunBounds.Default;
    /// <summary>The content the runs are checked on; null: the content folder beside the server.</summary>
    public string? ContentRoot { get; init; }

    public static LeaderboardOptions From(IConfiguration c)
    {
        var d = new LeaderboardOptions();
        return new LeaderboardOptions
        {
            CheckHere = c.GetValue("Server:Leaderboard:CheckHere", d.CheckHere),
            QueueCapacity = c.GetValue("Server:Leaderboard:QueueCapacity", d.QueueCapacity),
            MaxRecordingBytes = c.GetValue("Server:Leaderboard:MaxRecordingBytes", d.MaxRecordingBytes),
            Bounds = new RunBounds(
                c.GetValue("Server:Leaderboard:MaxFrames", d.Bounds.MaxFrames),
                TimeSpan.FromSeconds(c.GetValue("Server:Leaderboard:MaxCheckSeconds", d.Bounds.MaxWall.TotalSeconds)),
                c.GetValue("Server:Leaderboard:MaxMemoryMegabytes", d.Bounds.MaxMemoryBytes >> 20) << 20),
            ContentRoot = c["Server:Leaderboard:ContentRoot"] is { Length: > 0 } root ? root : null,
        };
    }
}
