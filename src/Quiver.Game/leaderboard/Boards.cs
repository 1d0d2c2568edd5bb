using System.Collections.Concurrent;
using Quiver.Engine.Core;
using Quiver.Game.Core.Online;
using Quiver.Net.Leaderboard;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// The game's side of the leaderboards: reads a level's board (its top runs and, logged in, the
/// player's own place) from the server the rooms use and sends won runs to it, in the background;
/// each answer comes back on the game's own frame.
/// </summary>
public sealed class Boards : EngineModule
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly ConcurrentQueue<Action> _inbox = new();

    private LeaderboardClient Client => new(Http, Engine.GetModule<NetworkModule>().Address);

    public void View(string level, int top, Action<BoardView> done)
    {
        string? token = Engine.GetModule<SocialSdk>().CurrentAccessToken?.TokenString;
        _ = Task.Run(async () =>
        {
            var view = await Client.ViewAsync(level, top, token).ConfigureAwait(false);
            _inbox.Enqueue(() => done(view));
        });
    }

    /// <summary>The logged-in player's place on every board that lists a run of theirs (null: not logged in, or the server cannot be asked).</summary>
    public void Places(Action<IReadOnlyList<BoardPlace>?> done)
    {
        if (Engine.GetModule<SocialSdk>().CurrentAccessToken?.TokenString is not { } token)
        {
            done(null);
            return;
        }
        _ = Task.Run(async () =>
        {
            var places = await Client.PlacesAsync(token).ConfigureAwait(false);
            _inbox.Enqueue(() => done(places));
        });
    }

    /// <summary>A listed run's recording (null when it cannot be had).</summary>
    public void Recording(string level, long entry, Action<byte[]?> done) => _ = Task.Run(async () =>
    {
        var bytes = await Client.RecordingAsync(level, entry).ConfigureAwait(false);
        _inbox.Enqueue(() => done(bytes));
    });

    /// <summary>Sends a won run's recording; the answer (its score and place, or the server's reason) comes back on the game's frame.</summary>
    public Task Send(string level, byte[] recording, string token, Action<SentRun> done) => Task.Run(async () =>
    {
        var answer = await Client.SendAsync(level, recording, token).ConfigureAwait(false);
        _inbox.Enqueue(() => done(answer));
    });

    protected override void BeforeUpdate()
    {
        while (_inbox.TryDequeue(out var action)) action();
    }
}
