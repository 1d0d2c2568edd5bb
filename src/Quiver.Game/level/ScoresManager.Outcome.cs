using Quiver.Engine.Hosting;
using Quiver.Game.Archery;

namespace Quiver.Game.Level;

// The level's result as a run reports it (a recording's end line, the leaderboards): coins won, arrows shot, seconds to the end.
public partial class ScoresManager
{
    private float _startedAt;
    private float? _endedAt;
    private RunOutcome _outcome = null!;

    private void StartOutcome()
    {
        // Made now rather than in the frame the level ends.
        _outcome = Engine.GetModule<RunOutcome>();
        _startedAt = Time.Time;
        _endedAt = null;
    }

    /// <summary>Once the level has ended, every frame: coins still being paid for the last hit count in the result.</summary>
    private void ReportOutcome()
    {
        if (!IsNumberedLevel || !isGameOver) return;
        _endedAt ??= Time.Time - _startedAt;
        int arrows = shooot.instance is { } s ? s.NoOfMoves - shooot.AvlblMoves : 0;
        _outcome.Report(Scenes.ActiveSceneName, isCompleted && !isFailed, new RunResult(wonCoins, Math.Max(arrows, 0), _endedAt.Value));
    }
}
