/*
 * Runs the controllers in the repository's animators folder through a stepped engine, so editing
 * one of those JSON files can break these tests with no code changed. One theory takes its names
 * from Files and enters every state of each controller. The other tests pin the states, triggers
 * and movements of particular controllers by name. Bow prepares the placed bow for two of them,
 * and Round removes float noise before vectors are compared for equality.
 */
using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Tests.Animation;

public class ShippedControllerTests
{
    /// <summary>
    /// Lists the folder at run time, so a new controller is covered without touching the test. The
    /// extension is dropped because ControllerName takes the bare name.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "animators"), "*.json")) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_controller_loads_and_every_state_can_be_entered(string name)
    {
        var h = new Harness(RepoContent.Options);
        var go = h.Engine.CreateObject("Rig");
        var anim = go.AddComponent<Animator>();
        anim.ControllerName = name;
        // Read without a step in between, so the controller must be available as soon as its name
        // is set.
        Assert.NotNull(anim.Controller);
        foreach (var s in anim.Controller!.states)
        {
            // Play enters the state directly, so even one that is hard to reach through
            // transitions gets its half second.
            anim.Play(s.name);
            h.Run(0.5f);
        }
        // A warning fails the test as well as an error, since only Info lines are let through.
        Assert.DoesNotContain(h.Log.Lines, l => l.Level != LogLevel.Info);
    }

    private static (Harness h, GameObject bow, Animator anim) Bow()
    {
        var h = new Harness(RepoContent.Options);
        var bow = h.Engine.CreateObject("Bow");
        // A place away from the origin lets the tests tell movement relative to it from absolute
        // positions.
        bow.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
        // The bow stays inactive until position and controller are both set, so the animator first
        // becomes active with everything in place.
        bow.SetActive(false);
        bow.AddComponent<Animator>().ControllerName = "BowDraw";
        bow.SetActive(true);
        h.Step();
        return (h, bow, bow.GetComponent<Animator>()!);
    }

    [Fact]
    public void The_bow_is_drawn_on_String_and_comes_back_to_where_it_was_placed_after_Release()
    {
        var (h, bow, anim) = Bow();
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetTrigger("String");
        h.Run(1f);
        Assert.True(anim.IsInState("String"));
        // The draw pulls Z back by 0.12 from the placed 0.5, giving 0.38, compared to three
        // decimals.
        Assert.Equal(0.5f - 0.12f, bow.Transform.LocalPosition.Z, 3);
        anim.SetTrigger("Release");
        h.Step();
        Assert.True(anim.IsInState("Release"));
        // No further trigger is set: Release has to lead back to Idle by itself within this half
        // second.
        h.Run(0.5f);
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(new Vector3(0.3f, -0.2f, 0.5f), Round(bow.Transform.LocalPosition));
        Assert.Equal(Vector3.Zero, Round(bow.Transform.LocalEulerAngles));
    }

    [Fact]
    public void A_cancelled_draw_relaxes_through_StrToRI_and_a_stray_Release_waits_for_the_next_draw()
    {
        var (h, _, anim) = Bow();
        anim.SetTrigger("String");
        h.Run(0.3f);
        anim.SetTrigger("StrToRI");
        h.Step();
        Assert.True(anim.IsInState("StrToRI"));
        h.Run(0.6f);
        Assert.True(anim.IsInState("Idle"));

        // No way out of Idle uses Release: it stays set until the drawn state takes it.
        anim.SetTrigger("Release");
        h.Run(0.5f);
        Assert.True(anim.IsInState("Idle"));
        anim.SetTrigger("String");
        h.Step();
        Assert.True(anim.IsInState("String"));
        // The first step used String to leave Idle; this one uses the Release left over from
        // before, with no new trigger.
        h.Step();
        Assert.True(anim.IsInState("Release"));
    }

    [Fact]
    public void The_sway_goes_to_the_state_named_by_each_trigger_and_a_repeated_trigger_does_not_restart_it()
    {
        var h = new Harness(RepoContent.Options);
        var cam = h.Engine.CreateObject("AimCam");
        var anim = cam.AddComponent<Animator>();
        anim.ControllerName = "BowSway";
        h.Step();
        // Each trigger has the same name as the state it leads to. The list ends on Idle, which
        // the repeated trigger below needs.
        foreach (var state in new[] { "Moving3", "Idle3", "Moving2", "Idle2", "Moving", "Idle" })
        {
            anim.SetTrigger(state);
            h.Step();
            Assert.Equal(state, anim.CurrentStateName);
            Assert.Equal(1, anim.CurrentClipCount);
        }
        h.Run(0.5f);
        float before = anim.StateTime;
        anim.SetTrigger("Idle");
        // A restart would put StateTime back near zero, below the half second already counted.
        h.Step();
        Assert.True(anim.StateTime > before);
    }

    [Fact]
    public void The_sway_wanders_around_the_camera_s_place_even_while_other_code_moves_it()
    {
        var h = new Harness(RepoContent.Options);
        var cam = h.Engine.CreateObject("AimCam");
        var anim = cam.AddComponent<Animator>();
        anim.ControllerName = "BowSway";
        h.Step();
        anim.SetTrigger("Moving3");
        float maxOff = 0f;
        for (int i = 0; i < 200; i++)
        {
            h.Step();
            maxOff = MathF.Max(maxOff, cam.Transform.LocalPosition.Length());
        }
        // The lower bound proves that the camera sways at all, the upper one that it stays within
        // 0.05 of its place.
        Assert.InRange(maxOff, 0.005f, 0.05f);
        // Stands in for other code moving the camera. An animator that wrote absolute positions
        // would pull X back to about 0 instead of swaying around 10.
        cam.Transform.LocalPosition += new Vector3(10, 0, 0);
        h.Run(1.6f);
        Assert.InRange(cam.Transform.LocalPosition.X, 9.95f, 10.05f);
    }

    [Fact]
    public void The_runner_runs_while_its_bool_is_set()
    {
        var h = new Harness(RepoContent.Options);
        var sheep = h.Engine.CreateObject("Sheep");
        var anim = sheep.AddComponent<Animator>();
        anim.ControllerName = "Run";
        h.Step();
        anim.SetBool("Run", true);
        // The bool reads back at once, before any step has acted on it.
        Assert.True(anim.GetBool("Run"));
        h.Run(0.25f);
        Assert.True(anim.IsInState("Run"));
        anim.SetBool("Run", false);
        h.Step();
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void The_result_box_pops_open_to_full_size_on_Open()
    {
        var h = new Harness(RepoContent.Options);
        var box = h.Engine.CreateObject("Box");
        var anim = box.AddComponent<Animator>();
        anim.ControllerName = "ResultBox";
        h.Step();
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        anim.SetTrigger("Open");
        h.Step();
        // The first frame after the trigger already shows the box small, so it doesn't flash at
        // full size before growing.
        Assert.True(box.Transform.LocalScale.X < 0.2f);
        h.Run(0.15f);
        // The upper bound is above 1 because the box may overshoot its full size before it
        // settles.
        Assert.InRange(box.Transform.LocalScale.X, 0.3f, 1.12f);
        h.Run(0.5f);
        Assert.Equal(Vector3.One, Round(box.Transform.LocalScale));
    }

    /// <summary>
    /// Rounds to three decimals, so 0.29996 becomes 0.3. Adding 0f turns a negative zero, as from
    /// -0.0001, into plain zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
