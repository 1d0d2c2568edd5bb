using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Archery;

/// <summary>
/// A shot needs a hold of more than one second of game time, at whatever moment of the level the
/// press comes: at 60 frames a second, 60 frames cancel and 61 launch.
/// </summary>
[Collection("Game statics")]
public class HoldLengthTests
{
    private const int PressFrames = 10_000;

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, false)]
    [InlineData(61, true)]
    [InlineData(62, true)]
    public void A_hold_of_this_many_frames_gives_the_same_outcome_at_every_press_frame(int frames, bool launches)
    {
        ScoresManager.isGameOver = ScoresManager.isPaused = false;
        var wrong = new List<long>();
        // One shooter presses every frames + 1 frames (release, then press on the next frame);
        // shooters started one frame apart between them cover every press frame.
        for (int offset = 0; offset <= frames; offset++)
        {
            var (engine, shooter) = BareShooter();
            engine.Step(Harness.FrameTime, null);
            for (int i = 0; i < offset; i++) engine.Step(Harness.FrameTime, null);
            while (engine.Time.FrameCount < PressFrames)
            {
                shooter.checkBowTouchArea(true);
                engine.Step(Harness.FrameTime, [new InputEvent(InputEventKind.PointerDown, 640, 360)]);
                long pressed = engine.Time.FrameCount;
                for (int i = 1; i < frames; i++) engine.Step(Harness.FrameTime, null);
                engine.Step(Harness.FrameTime, [new InputEvent(InputEventKind.PointerUp, 640, 360)]);
                if (shooter.isShooting != launches) wrong.Add(pressed);
                shooter.Shooting(false);
            }
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} press frames went the other way, first {string.Join(", ", wrong.Take(5))}");
    }

    /// <summary>A shooter alone in an empty scene: no rig, no arrow template, nothing else to step.</summary>
    private static (GameEngine, shooot) BareShooter()
    {
        var engine = new GameEngine(TestContent.Options());
        engine.Log.Capacity = 100;
        engine.Scenes.NewEmptyScene("Hold");
        var shooter = engine.CreateObject("Archer").AddComponent<shooot>();
        return (engine, shooter);
    }
}
