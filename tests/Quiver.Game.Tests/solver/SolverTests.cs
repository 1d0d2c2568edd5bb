/*
 * Tests the solver in two layers. The ballistics and moving-mark tests check pure arithmetic
 * against known answers, while the last two run LevelSolver on a whole level, one that can be won
 * and one that cannot. Those two write to the temp folder and clear up in a finally block.
 */
using System.Numerics;
using Quiver.Engine.Hosting;
using Quiver.Levels.Solver;

namespace Quiver.Game.Tests.Solver;

/// <summary>The level solver: its aim, and what it finds and writes for a level that can and one that cannot be won.</summary>
[Collection("Game statics")]
public class SolverTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, -5f)]
    [InlineData(-45f, 12f)]
    [InlineData(58f, 29f)]
    public void The_view_angles_found_for_a_direction_launch_along_it(float viewX, float viewY)
    {
        // A round trip: angles become a direction and must come back as the same angles, within
        // 0.01.
        var direction = Ballistics.LaunchDirection(viewX, viewY);
        var (x, y) = Ballistics.ViewFor(direction);
        Assert.Equal(viewX, x, 0.01f);
        Assert.Equal(viewY, y, 0.01f);
    }

    [Theory]
    [InlineData(100f, 20f, 0f)]
    [InlineData(100f, 90f, 3f)]
    [InlineData(300f, 120f, -4f)]
    public void The_aim_meets_a_moving_point_where_the_stepped_flight_is_when_it_gets_there(float speed, float distance, float sideSpeed)
    {
        var from = new Vector3(0, 1.6f, 0);
        var gravity = new Vector3(0, -9.81f, 0);
        // The target slides along Z at sideSpeed, so the aim has to lead it: at -4 it has moved
        // from Z 2 to Z 0 after half a second.
        Vector3 Target(float t) => new(distance, 1.2f, 2f + sideSpeed * t);

        var (v, time) = Ballistics.Aim(from, speed, gravity, Target);

        Assert.Equal(speed, v.Length(), 0.01f);
        Assert.True(Vector3.Distance(Ballistics.At(from, v, gravity, time), Target(time)) < 0.01f);
        // Stepping the flight at the physics step lands on the same point.
        var p = from;
        var u = v;
        // The meeting time may fall between two steps, so the flight is compared at the nearest
        // whole step and not at the time itself.
        int steps = (int)MathF.Round(time / Ballistics.Step);
        for (int i = 0; i < steps; i++)
        {
            // Velocity changes before position, and that order matters: n steps add gravity ×
            // Step² × n(n+1)/2, a little more drop than the smooth parabola gives. At must agree
            // with this stepped sum.
            u += gravity * Ballistics.Step;
            p += u * Ballistics.Step;
        }
        Assert.True(Vector3.Distance(p, Ballistics.At(from, v, gravity, steps * Ballistics.Step)) < 0.01f);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 1f)]
    [InlineData(2f, 0f)]
    public void A_shuttle_is_led_back_the_way_it_came_once_it_turns(float t, float z)
    {
        var go = new Quiver.Engine.Core.GameEngine().CreateObject("Shuttle");
        // The mark starts at the origin, moves 2 units a second along Z and turns after 1 second.
        // At 1.5 seconds it has gone out 2 and come back 1, so Z is 1; at 2 seconds it is back at
        // 0.
        var mark = new Mark(go, go.AddComponent<Quiver.Engine.Physics.BoxCollider>(), MarkKind.Target, Vector3.Zero, new Vector3(0, 0, 2), TurnsIn: 1f);
        Assert.Equal(z, mark.At(t).Z, 0.001f);
    }

    [Fact]
    public void A_solved_level_is_written_as_a_recording_that_wins_it_again_with_the_bow_in_its_header()
    {
        string path = Path.Combine(Path.GetTempPath(), $"quiver-solution-{Guid.NewGuid():N}.jsonl");
        try
        {
            var s = new LevelSolver(TestContent.Root).Solve(2, 3, path);

            Assert.True(s.Won);
            Assert.InRange(s.Shots, 1, s.Facts.Arrows);
            Assert.True(s.Coins >= s.Facts.CoinTarget);
            var header = Recording.Load(path).Header;
            Assert.Contains(header.Profile, e => e.Key == "Bow" && e.Int == 3);
            Assert.Contains(header.Profile, e => e.Key == "3" && e.Int == 1);
            // A new solver replays the file, so the win rests on what was written and not on state
            // left in the first solver.
            Assert.True(new LevelSolver(TestContent.Root).Replays(path));
        }
        finally
        {
            // File.Delete accepts a missing file, so a solve that fails before writing still
            // reports its own failure.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_level_whose_coin_target_is_more_than_its_targets_pay_is_reported_not_won()
    {
        // The replacement must match the scene's text exactly; ContentCopy throws if nothing
        // changed, so the test cannot quietly run on the unchanged level.
        string content = ContentCopy.WithScene("1", json => json.Replace("\"TargetValue\": 300", "\"TargetValue\": 900"));
        try
        {
            var s = new LevelSolver(content).Solve(1, 0, null);
            Assert.False(s.Won);
            Assert.Equal(300, s.Coins);
            // An unwinnable level uses up the full number of attempts, and the best it can report
            // is the 300 coins its targets pay.
            Assert.Equal(LevelSolver.MaxAttempts, s.Attempts);
        }
        finally
        {
            // ContentCopy leaves its folder on disk, so the caller has to delete it.
            Directory.Delete(content, recursive: true);
        }
    }
}
