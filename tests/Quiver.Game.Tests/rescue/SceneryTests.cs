/*
 * Checks the moving and drawn parts of the rescue scenes on real levels loaded through RescueRig,
 * whose constructor has already run one frame. Each test then sets state by hand or sends a
 * message, advances frames, and reads the component's public fields. CameraFit is reached through
 * a static instance that the loaded scene fills, so the class sits in the collection shared with
 * the other tests that use game statics, and xUnit does not run those in parallel.
 */
using System.Numerics;
using Quiver.Engine.Rendering;
using Quiver.Game.Rescue;

namespace Quiver.Game.Tests.Rescue;

/// <summary>The small pieces of the rescue scenes: the camera fit, clouds, the bow string, the sheep and self-removing effects.</summary>
[Collection("Game statics")]
public class SceneryTests
{
    [Fact]
    public void The_camera_fit_shows_its_units_across_the_screen_and_keeps_the_views_corners()
    {
        var rig = new RescueRig("Lv 1");
        var fit = CameraFit.Instance!;
        var camera = fit.GetComponent<Camera>()!;
        Assert.True(camera.Orthographic);
        // 14 units across at 16:9 make a view 7.875 units high, and the orthographic size is half
        // of that, 3.9375.
        Assert.Equal(14f / (1280f / 720f) / 2f, camera.OrthographicSize, 3);
        Assert.Equal(7f, fit._width, 3);
        Assert.Equal(new Vector3(-7f, -camera.OrthographicSize, 0), fit._bl);
        Assert.Equal(new Vector3(7f, camera.OrthographicSize, 0), fit._tr);
        Assert.Equal(Vector3.Zero, fit._mc);
    }

    [Theory]
    // Window, then the half width and half height of the view: 14 units across as laid out, more
    // sky above a narrower window, more to the sides of a wider one; the ground's edge stays put.
    [InlineData(1280, 720, 7f, 3.9375f)]
    [InlineData(600, 900, 7f, 10.5f)]
    [InlineData(800, 600, 7f, 5.25f)]
    [InlineData(2560, 1080, 9.3333f, 3.9375f)]
    public void A_window_of_any_shape_shows_the_whole_width_of_the_scene_with_its_ground_at_the_bottom(int width, int height, float halfWidth, float halfHeight)
    {
        var rig = new RescueRig("Lv 1");
        rig.H.Send(new Engine.Input.InputEvent(Engine.Input.InputEventKind.Resize, width, height));
        rig.H.Step(2);
        var fit = CameraFit.Instance!;
        Assert.Equal(halfWidth, fit._width, 3);
        Assert.Equal(halfHeight, fit._height, 3);
        // The bottom edge is the same in all four cases, so a taller view has to move its centre
        // up: at 600 by 900 the half height is 10.5 and the centre sits at 6.5625.
        Assert.Equal(-3.9375f, fit._bl.Y, 3);
    }

    [Fact]
    public void A_cloud_drifts_left_and_comes_back_in_on_the_right_once_out_of_view()
    {
        var rig = new RescueRig("Lv 1");
        var cloud = rig.H.Engine.Objects.FindAll<Cloud>()[0];
        // The speed is negative because the drift is to the left, while speedMin and speedMax are
        // positive magnitudes.
        Assert.InRange(-cloud.speed, cloud.speedMin, cloud.speedMax);
        float x = cloud.Transform.Position.X;
        rig.H.Step(10);
        // The speed counts units per frame, not per second.
        Assert.Equal(x + 10 * cloud.speed, cloud.Transform.Position.X, 3);
        // Places the cloud 0.001 short of being wholly past the left edge at -7, so the next
        // frame's drift takes it over. It returns at x 7 with its height and depth kept.
        cloud.Transform.Position = new Vector3(-7f - cloud.halfWidth + 0.001f, 1.5f, 2f);
        rig.H.Step();
        Assert.Equal(new Vector3(7f, 1.5f, 2f), cloud.Transform.Position);
    }

    [Fact]
    public void The_bow_string_runs_from_the_tips_to_the_nock_as_the_bow_is_drawn()
    {
        var rig = new RescueRig("Lv 1");
        var bowString = rig.H.Only<BowString>();
        // Moving the arrow point by hand stands in for a draw; the following step lets the string
        // catch up.
        rig.Bow.ArrowPoint!.LocalPosition = new Vector3(-0.6f, 0, 0);
        rig.H.Step();
        var nock = bowString.pos2!.Position;
        Assert.Equal(bowString.pos1!.Position, bowString.line1!.WorldPosition(0));
        Assert.Equal(nock, bowString.line1.WorldPosition(1));
        Assert.Equal(nock, bowString.line2!.WorldPosition(0));
        Assert.Equal(bowString.pos3!.Position, bowString.line2.WorldPosition(1));
        Assert.Equal(0.02f, bowString.line1.Width);
    }

    [Fact]
    public void A_startled_sheep_runs_off_the_way_its_head_points_a_tenth_of_a_unit_a_frame()
    {
        var rig = new RescueRig("Lv 16");
        var sheep = rig.H.Only<Sheep>();
        // Its head is on its left at x scale 1.
        Assert.True(sheep.Transform.Find("Head")!.Position.X < sheep.Transform.Position.X);
        float x = sheep.Transform.Position.X;
        rig.H.Step(10);
        // Ten idle frames must leave the sheep exactly in place, so the movement measured below
        // comes from the Damage message.
        Assert.Equal(x, sheep.Transform.Position.X);
        sheep.GameObject.SendMessage("Damage");
        rig.H.Step(10);
        Assert.Equal(x - 10 * 0.1f, sheep.Transform.Position.X, 3);
        Assert.False(sheep.Tutorial!.ActiveSelf);
        Assert.Equal(1, rig.H.Heard("Sheep"));
    }

    [Fact]
    public void A_blast_removes_itself_once_its_fire_has_died_down()
    {
        var rig = new RescueRig("Lv 16");
        rig.H.Only<TNTBomb>().GameObject.SendMessage("Damage");
        rig.H.Step();
        var blast = rig.H.Only<Explosion2D>();
        Assert.True(blast.exploded);
        rig.H.Run(0.2f);
        Assert.Equal(blast.explosionSize, blast.current_radius, 3);
        // The blast variable still refers to the object after its removal, which is why
        // IsDestroyed can be read.
        rig.H.Run(2f);
        Assert.True(blast.GameObject.IsDestroyed);
    }
}
