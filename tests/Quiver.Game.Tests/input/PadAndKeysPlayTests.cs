/*
 * Drives level 1 through key and pad events and checks shooting, aiming, pausing and the aim
 * settings. Most tests start from LevelInPlay, which steps past the opening, then press keys for a
 * counted number of frames and read the static game state: arrows left, the pause flag or the
 * view's angles. Frames stand for time at 60 a second, so changing a count can move a draw across
 * the one-second limit.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;
using Quiver.Game.Archery;
using Quiver.Game.Level;
using Quiver.Levels.Solver;

namespace Quiver.Game.Tests.Input;

/// <summary>A level played with a pad or the keyboard alone goes through the same shot as the pointer's.</summary>
[Collection("Game statics")]
public class PadAndKeysPlayTests
{
    /// <summary>
    /// Loads level 1 and stops at frame 307, so a key pressed next acts on frame 308. Without
    /// settings the engine's default bindings apply.
    /// </summary>
    private static Harness LevelInPlay(IReadOnlyDictionary<string, string?>? settings = null)
    {
        var h = new Harness(TestContent.Options(settings: settings == null ? null : new ConfigurationBuilder().AddInMemoryCollection(settings).Build()));
        h.Load("1");
        // The recorded winning runs draw first at frame 308, once the level's opening is over.
        h.Step(307);
        return h;
    }

    /// <summary>
    /// Presses the key for the given number of frames and returns 30 frames after its release, so
    /// callers can check the outcome at once.
    /// </summary>
    private static void Hold(Harness h, Key key, int frames)
    {
        h.KeyDown(key);
        h.Step(frames);
        h.KeyUp(key);
        // The arrow leaves a moment after the release, and a box opens over a few frames.
        h.Step(30);
    }

    [Fact]
    public void The_pad_only_recording_wins_level_1_without_a_pointer_event()
    {
        string path = Path.Combine(TestContent.Root, "replays", "gamepad-level1.jsonl");
        var recording = Recording.Load(path);
        // Proves the title's claim before the replay: every frame up to and including the last is
        // searched for pointer events.
        for (long f = 1; f <= recording.EndFrame; f++)
            Assert.DoesNotContain(recording.EventsAt(f), e => e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove);

        Assert.True(new LevelSolver(TestContent.Root).Replays(path), "the pad-only run no longer wins level 1");
        Assert.Equal(1, shooot.instance!.Engine.Profile.GetInt("UnlockLevel"));
    }

    /// <summary>
    /// At 60 frames a second 70 frames are 1.17 s and shoot, while 59 are 0.98 s and 50 are 0.83 s,
    /// both too short to use up an arrow.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, 70, true)]
    [InlineData(Key.Space, 50, false)]
    [InlineData(Key.PadRightTrigger, 70, true)]
    [InlineData(Key.PadRightTrigger, 59, false)]
    public void The_draw_key_and_the_trigger_shoot_after_more_than_a_second_of_draw(Key draw, int frames, bool shoots)
    {
        var h = LevelInPlay();
        int arrows = shooot.AvlblMoves;
        Hold(h, draw, frames);
        Assert.Equal(shoots ? arrows - 1 : arrows, shooot.AvlblMoves);
    }

    [Fact]
    public void The_arrow_keys_aim_while_drawing_and_a_rebound_draw_key_takes_the_place_of_space()
    {
        var h = LevelInPlay(new Dictionary<string, string?> { ["Controls:Keys:PointerHold"] = "D" });
        var view = ShootingPlayerController.instance!;
        int arrows = shooot.AvlblMoves;
        // 70 frames of Space shoot with the default keys, so an unchanged count shows that the new
        // binding replaced Space and was not added beside it.
        Hold(h, Key.Space, 70);
        Assert.Equal(arrows, shooot.AvlblMoves);

        h.KeyDown(Key.D);
        h.KeyDown(Key.Right);
        h.Step(30);
        Assert.True(view.rotateViewX > 1f, $"the view did not turn right: {view.rotateViewX}");
        h.KeyUp(Key.Right);
        // With the 30 frames of turning this makes 70 frames of draw, enough for the release to
        // shoot.
        h.Step(40);
        Assert.True(h.Engine.Input.GetButton("Fire1"), "not held");
        Assert.True(shooot.instance!.isDrawingBow, "not drawing");
        h.KeyUp(Key.D);
        // An arrow aimed off the targets counts once it has flown out.
        h.Step(150);
        Assert.Equal(arrows - 1, shooot.AvlblMoves);
    }

    [Theory]
    [InlineData(Key.PadStart)]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Start_P_escape_and_B_pause_the_level(Key pause)
    {
        var h = LevelInPlay();
        Hold(h, pause, 1);
        Assert.True(ScoresManager.isPaused);
    }

    /// <summary>
    /// The last number is the turn divided by the size of the normal one. If the normal pitch were
    /// -4, 100 gives -4 / 4 = -1, inverted gives 4 / 4 = 1, and 200 gives -8 / 4 = -2.
    /// </summary>
    [Theory]
    [InlineData("100", "false", -1f)]
    [InlineData("100", "true", 1f)]
    [InlineData("200", "false", -2f)]
    public void Sensitivity_and_inverted_aim_chosen_during_play_take_effect_at_the_next_draw(string sensitivity, string invert, float turnPerNormal)
    {
        float normal = PitchAfterPushingUp(null, null);
        float chosen = PitchAfterPushingUp(sensitivity, invert);
        // Up is negative here. The check also keeps the division below away from a normal turn
        // near zero.
        Assert.True(normal < -0.5f, $"pushing up did not raise the aim: {normal}");
        Assert.Equal(turnPerNormal, chosen / -normal, 2);
    }

    /// <summary>
    /// Starts a fresh level on each call, so both turns are measured from the same view. The
    /// choices come before the trigger goes down because they count from the next draw; null leaves
    /// a setting as it is.
    /// </summary>
    private static float PitchAfterPushingUp(string? sensitivity, string? invert)
    {
        var h = LevelInPlay();
        if (sensitivity != null) h.Engine.PlayerSettings.Choose(AimSettings.SensitivitySetting, sensitivity);
        if (invert != null) h.Engine.PlayerSettings.Choose(AimSettings.InvertSetting, invert);
        h.KeyDown(Key.PadRightTrigger);
        h.Send(new InputEvent(InputEventKind.PadAxis, Key: Key.PadLeftY, Value: 0.5f));
        h.Step(20);
        return ShootingPlayerController.instance!.rotateViewY;
    }
}
