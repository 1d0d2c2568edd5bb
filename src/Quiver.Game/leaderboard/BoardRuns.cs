using System.Text;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Game.Core;
using Quiver.Game.Core.Online;
using Quiver.Net.Leaderboard;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// Records every level with a board that is played in the window from its load, and sends a won run
/// of a logged-in player to the server, which plays it again before it lists it. The answer is kept
/// for the result box and told to the log.
/// </summary>
public sealed class BoardRuns : EngineModule
{
    /// <summary>The answer to the last run sent, with its level; null until one is answered.</summary>
    public (string Level, SentRun Answer)? LastAnswer { get; private set; }
    /// <summary>The sending under way (or the last one): tests wait on it.</summary>
    public Task Sending { get; private set; } = Task.CompletedTask;

    public event Action<string, SentRun>? Answered;

    protected override void Initialise()
    {
        var recorder = Engine.GetModule<RunRecorder>();
        // An advertisement on screen holds the time and gives it back as it closes: a run started under one could not be played again.
        recorder.StartsAt = level => BoardLevels.Has(level) && Engine.FindModule<AdsModule>() is not { IsShowing: true } ? new RunStart(StartingProfile.From(Engine.Profile), PlaySettings.Of(Engine.Settings)) : null;
        recorder.Ended += Send;
    }

    private void Send(RecordedRun run)
    {
        if (!run.Won || Engine.GetModule<SocialSdk>().CurrentAccessToken?.TokenString is not { } token) return;
        Sending = Engine.GetModule<Boards>().Send(run.Scene, Encoding.UTF8.GetBytes(run.Recording), token, answer =>
        {
            if (answer.Refusal != null) Engine.Log.Warning($"The board of level {run.Scene} did not list the run: {answer.Refusal}");
            else Engine.Log.Info($"The board of level {run.Scene} lists the run: score {answer.Score}, place {answer.Rank}.");
            LastAnswer = (run.Scene, answer);
            Answered?.Invoke(run.Scene, answer);
        });
    }
}
