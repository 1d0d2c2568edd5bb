using System.Globalization;
using Quiver.Engine.Hosting;
using Quiver.Game.Rescue;
using Quiver.Levels.Solver;

namespace Quiver.Levels.Rescue;

/// <summary>What solving one rescue level came to.</summary>
public sealed record RescueSolution(int Level, bool Won, int Shots, int Score, int Arrows, int Trials);

/// <summary>
/// Finds a winning run of a rescue level: shot by shot it tries the aims the level offers (each
/// victim's ropes, the redirects, the teleports) on fresh plays of the shots chosen so far, keeps the
/// one that saves the most (or, when none helps, waits a moment), and once the level is won writes the run as a recording and replays it.
/// </summary>
public sealed class RescueSolver(string contentRoot, TextWriter? trace = null)
{
    /// <summary>Waits in a row (of <see cref="RescuePlay.Wait"/> each) before the solver gives up.</summary>
    public const int MaxWaits = 80;

    public RescueSolution Solve(int level, string? recordingPath)
    {
        var chosen = new List<float>();
        int trials = 0, arrows = 0, waits = 0;
        while (true)
        {
            var play = Replay(level, chosen);
            arrows = chosen.Count(float.IsFinite) + GameManager.arrowCurrent;
            if (GameManager.CurrentState != GameState.Playing || GameManager.arrowCurrent == 0) break;
            int before = play.Rescued;
            float? best = null;
            int bestGain = int.MinValue;
            foreach (var target in play.Targets().ToList())
            {
                if (play.AimAt(target) is not { } angle) continue;
                trials++;
                var trial = Replay(level, [.. chosen, angle]);
                int gain = Gain(trial, before, play);
                trace?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  lv {level} shot {chosen.Count(float.IsFinite) + 1} at {play.Run.Time:0.0} s: aim ({target.X:0.00}, {target.Y:0.00}) at {angle:0.0} gains {gain}"));
                if (gain > bestGain) (best, bestGain) = (angle, gain);
            }
            if (best == null || bestGain <= 0)
            {
                // Nothing helps now: wait a moment (birds fly on, redirects turn), unless waiting has not helped for long.
                if (waits++ >= MaxWaits) break;
                chosen.Add(float.NaN);
                continue;
            }
            waits = 0;
            chosen.Add(best.Value);
        }
        var final = Replay(level, chosen);
        bool won = GameManager.CurrentState == GameState.Success;
        final.Run.Run(3f);
        int score = GameManager.Score;
        if (won && recordingPath != null)
        {
            final.Run.Write(recordingPath);
            won = Replays(recordingPath);
        }
        return new RescueSolution(level, won, chosen.Count(float.IsFinite), score, arrows, trials);
    }

    /// <summary>What a shot brought: saved victims, a win, a bow moved to a new place; a loss outweighs all.</summary>
    private static int Gain(RescuePlay trial, int before, RescuePlay from)
    {
        if (GameManager.CurrentState == GameState.Fail || trial.Victims.Any(v => v.isDead)) return -1000;
        int gain = (trial.Rescued - before) * 10;
        if (GameManager.CurrentState == GameState.Success) gain += 1000;
        var bowBefore = from.Engine.Objects.FindFirst<BowManager>()!.Transform.Position;
        var bowAfter = trial.Engine.Objects.FindFirst<BowManager>()!.Transform.Position;
        if (System.Numerics.Vector3.Distance(bowBefore, bowAfter) > 0.5f) gain += 3;
        return gain;
    }

    private RescuePlay Replay(int level, IReadOnlyList<float> shots)
    {
        var play = new RescuePlay(contentRoot, level);
        foreach (float angle in shots)
        {
            if (float.IsNaN(angle)) play.Run.Run(RescuePlay.Wait);
            else play.Shoot(angle);
        }
        return play;
    }

    /// <summary>Replays a recording from an empty profile, as `quiver --headless --replay` does: true when the level ends won.</summary>
    public bool Replays(string path)
    {
        var replay = Recording.Load(path);
        var engine = LevelRun.NewEngine(contentRoot, replay.Header);
        engine.Scenes.LoadNow(replay.Header.Scene);
        new HeadlessHost(engine) { Replay = replay }.Run();
        return GameManager.CurrentState == GameState.Success;
    }
}
