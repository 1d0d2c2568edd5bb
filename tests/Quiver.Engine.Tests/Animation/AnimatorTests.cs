/*
 * Checks the Animator by stepping a whole engine and reading back transforms, image state, log
 * lines and received events. The Lamp tests write one template to a temporary content folder, and
 * LoadLamp creates the object and steps once before triggers or bools are set. The later tests put
 * an Animator on a bare object and give it a controller name that is broken, misplaced or missing.
 * Triggers and bools are acted on in a following step, so a step or run comes between setting one
 * and asserting the state. Each test builds its own harness, so they share only the template text.
 */
using System.Numerics;
using Quiver.Engine.Tests.Content;
using Quiver.Engine.Testing;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.Animation;

public class AnimatorTests
{
    // A lamp that blinks its child, fades its image and slides; "Go" starts it, "Stop" ends it.
    private const string Lamp = """
    {
      "name": "Lamp",
      "components": [
        { "type": "EventCatcher" },
        { "type": "Animator", "data": {
          "triggers": ["Go", "Stop"],
          "bools": ["Lit"],
          "states": [
            { "name": "Off", "transitions": [
              { "to": "Blink", "conditions": [{ "parameter": "Go" }] },
              { "to": "Glow", "conditions": [{ "parameter": "Lit", "value": true }] } ] },
            { "name": "Blink", "loop": true, "clips": [
              { "name": "Flash", "tracks": [
                { "path": "Bulb", "property": "Active", "keys": [[0, 1], [0.5, 0], [1, 0]] },
                { "property": "Position", "keys": [[0, 0, 0, 0], [1, 4, 0, 0]] } ],
                "events": [{ "time": 0.25, "method": "Thump" }] },
              { "name": "Fade", "tracks": [{ "path": "Bulb", "property": "Color", "keys": [[0, 1, 1, 1, 1], [1, 1, 0, 0, 0]] }],
                "events": [{ "time": 0, "method": "Say", "argument": "on" }] } ],
              "transitions": [{ "to": "Off", "conditions": [{ "parameter": "Stop" }] }] },
            { "name": "Glow", "clips": [{ "name": "Steady", "tracks": [{ "path": "Bulb", "property": "Enabled", "keys": [[0, 0]] }] }],
              "transitions": [{ "to": "Off", "exitTime": 1, "conditions": [{ "parameter": "Lit", "value": false }] }] }
          ] } }
      ],
      "children": [{ "name": "Bulb", "components": [{ "type": "Canvas" }, { "type": "Image" }] }]
    }
    """;

    /// <summary>
    /// Returns after one step, with the lamp resting in Off. A trigger set next is used in the
    /// second frame, which the event times in the looping test count on.
    /// </summary>
    private static (Harness h, GameObject lamp, Animator anim, EventCatcher ev) LoadLamp(TempContent c)
    {
        // The test assembly is listed so that the template can name EventCatcher, which is defined
        // there.
        var h = new Harness(new EngineOptions { ContentRoot = c.Root, ComponentAssemblies = [typeof(EventCatcher).Assembly] });
        var lamp = h.Engine.Instantiate(h.Engine.Content.GetTemplate("Lamp"));
        h.Step();
        return (h, lamp, lamp.GetComponent<Animator>()!, lamp.GetComponent<EventCatcher>()!);
    }

    [Fact]
    public void A_looping_state_plays_all_its_clips_on_the_object_and_its_children_and_fires_their_events_each_round()
    {
        using var c = new TempContent().Template("Lamp", Lamp);
        var (h, lamp, anim, ev) = LoadLamp(c);
        var bulb = lamp.Transform.Find("Bulb")!.GameObject;
        anim.SetTrigger("Go");
        h.Step();
        // Blink holds two clips, Flash and Fade, and both play at the same time.
        Assert.Equal(2, anim.CurrentClipCount);
        // X goes from 0 to 4 in one second, so 0.55 s gives at most 2.2, and green falls from 1 to
        // at least 0.45. The other end of each range leaves room for a frame or two of lag.
        h.Run(0.55f);
        // Just past halfway: the position is past halfway, the bulb has just gone out and its colour is half faded.
        Assert.InRange(lamp.Transform.LocalPosition.X, 2.05f, 2.2f);
        Assert.False(bulb.ActiveSelf);
        Assert.InRange(bulb.GetComponent<Image>()!.Color.G, 0.45f, 0.49f);
        // About 1.1 s in, the loop has wrapped to roughly 0.1 s, where the Active key at time 0
        // switches the bulb on again.
        h.Run(0.55f);
        Assert.True(bulb.ActiveSelf);
        // About 2.4 s in, the third round is past its Thump at 0.25 s but the fourth has not
        // begun, hence three pairs of events.
        h.Run(1.3f);
        // The state began in the frame that used the trigger, at 2/60 s: its events follow a frame behind at most.
        Assert.Equal(["Say on", "Thump", "Say on", "Thump", "Say on", "Thump"], ev.heard.Select(e => e.Split(' ')[0] == "Say" ? e : "Thump"));
        // The slice skips the six characters of "Thump " and leaves the time, as in "Thump 0.28".
        var thumps = ev.heard.Where(e => e.StartsWith("Thump")).Select(e => float.Parse(e[6..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // For the first round this allows about 0.277 to 0.306 s; the 0.006 covers the rounding of
        // the noted times to two decimals.
        for (int i = 0; i < 3; i++) Assert.InRange(thumps[i], i + 0.25f + 2 / 60f - 0.006f, i + 0.25f + 3 / 60f + 0.006f);
    }

    [Fact]
    public void A_bool_condition_and_an_exit_time_must_both_hold()
    {
        using var c = new TempContent().Template("Lamp", Lamp);
        var (h, lamp, anim, _) = LoadLamp(c);
        // Go is not set, so the first transition out of Off fails and the second, which wants Lit
        // to be true, is taken.
        anim.SetBool("Lit", true);
        h.Step();
        Assert.True(anim.IsInState("Glow"));
        // Glow's single key sets Enabled to 0 at time 0, so the image component goes off as soon
        // as the state is entered.
        Assert.False(lamp.Transform.Find("Bulb")!.GameObject.GetComponent<Image>()!.Enabled);
        // Glow has no length, so its exit time has passed: only the bool holds it.
        h.Run(1f);
        Assert.True(anim.IsInState("Glow"));
        // Now both the exit time and the bool condition hold, so one step is enough to leave.
        anim.SetBool("Lit", false);
        h.Step();
        Assert.True(anim.IsInState("Off"));
    }

    [Fact]
    public void The_animator_runs_in_game_time_and_a_disabled_one_holds_its_pose()
    {
        using var c = new TempContent().Template("Lamp", Lamp);
        var (h, lamp, anim, _) = LoadLamp(c);
        anim.SetTrigger("Go");
        // These 15 frames include the one that uses the trigger; at 4 units a second X can reach 1
        // at most.
        h.Run(0.25f);
        float x = lamp.Transform.LocalPosition.X;
        Assert.InRange(x, 0.8f, 1f);
        h.Engine.Time.TimeScale = 0f;
        // With the time scale at zero the pose must not move at all, so X is compared exactly
        // rather than within a range.
        h.RunReal(1f);
        Assert.Equal(x, lamp.Transform.LocalPosition.X);
        h.Engine.Time.TimeScale = 1f;
        h.Step();
        anim.Enabled = false;
        // Read again, because the step at normal speed has moved the lamp since the last reading.
        x = lamp.Transform.LocalPosition.X;
        h.Run(0.5f);
        Assert.Equal(x, lamp.Transform.LocalPosition.X);
        // Disabling alone keeps the current state; the return to the default comes with enabling
        // again, as the next test shows.
        Assert.True(anim.IsInState("Blink"));
    }

    [Fact]
    public void Enabling_again_starts_over_from_the_default_state_with_parameters_cleared()
    {
        using var c = new TempContent().Template("Lamp", Lamp);
        var (h, _, anim, _) = LoadLamp(c);
        anim.SetBool("Lit", true);
        h.Step();
        anim.Enabled = false;
        // No step follows before the asserts, so the reset must be complete when this assignment
        // returns.
        anim.Enabled = true;
        Assert.True(anim.IsInState("Off"));
        Assert.False(anim.GetBool("Lit"));
    }

    [Fact]
    public void A_trigger_can_be_withdrawn_before_it_is_used_and_an_unknown_one_warns_once()
    {
        using var c = new TempContent().Template("Lamp", Lamp);
        var (h, _, anim, _) = LoadLamp(c);
        anim.SetTrigger("Go");
        anim.ResetTrigger("Go");
        // Lamp declares only Go and Stop, so both calls name an unknown trigger, yet a single log
        // line is expected.
        anim.SetTrigger("Jump");
        anim.SetTrigger("Jump");
        h.Step();
        // Had the withdrawn Go survived, this step would have led to Blink.
        Assert.True(anim.IsInState("Off"));
        Assert.Equal(1, h.Log.Lines.Count(l => l.Text.Contains("no trigger 'Jump'")));
    }

    [Fact]
    public void A_copy_of_an_animated_template_runs_on_its_own()
    {
        using var c = new TempContent().Template("Lamp", Lamp);
        var (h, first, anim, _) = LoadLamp(c);
        // Both lamps come from the same template, so this fails if parameters, state or the bound
        // child were shared between copies.
        var second = h.Engine.Instantiate(h.Engine.Content.GetTemplate("Lamp"));
        anim.SetTrigger("Go");
        h.Run(0.55f);
        Assert.True(anim.IsInState("Blink"));
        Assert.True(second.GetComponent<Animator>()!.IsInState("Off"));
        Assert.True(second.Transform.Find("Bulb")!.GameObject.ActiveSelf);
        // The first lamp is past 0.5 s in Blink, where its own bulb goes out.
        Assert.False(first.Transform.Find("Bulb")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a faulty file with text its error must contain. Where possible that is the
    /// path to the fault: a repeated name is blamed on the second state, states[1].name. The
    /// Position row has a time and two numbers where Lamp's keys have a time and three. The last
    /// row is cut-off JSON, so only the file name is asked for.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "needs at least one state")]
    [InlineData("""{ "states": [{ "name": "A", "transitions": [{ "to": "B", "exitTime": 1 }] }] }""", "states[0].transitions[0].to")]
    [InlineData("""{ "states": [{ "name": "A", "transitions": [{ "to": "A" }] }] }""", "needs a condition or an exit time")]
    [InlineData("""{ "states": [{ "name": "A", "transitions": [{ "to": "A", "conditions": [{ "parameter": "Go" }] }] }] }""", "'Go' is not a trigger or bool")]
    [InlineData("""{ "states": [{ "name": "A", "clips": [{ "tracks": [{ "property": "Position", "keys": [[0, 1, 2]] }] }] }] }""", "states[0].clips[0].tracks[0]")]
    [InlineData("""{ "states": [{ "name": "A", "clips": [{ "tracks": [{ "property": "Wobble", "keys": [[0, 1]] }] }] }] }""", "property")]
    [InlineData("""{ "states": [{ "name": "A", "lop": true }] }""", "lop")]
    [InlineData("""{ "states": [{ "name": "A" }, { "name": "A" }] }""", "states[1].name")]
    [InlineData("""{ "defaultState": "Z", "states": [{ "name": "A" }] }""", "there is no state 'Z'")]
    [InlineData("""{ "states": [ """, "Bad.json")]
    public void A_broken_controller_file_is_reported_with_its_place_and_the_animator_stays_still(string json, string expected)
    {
        using var c = new TempContent();
        Directory.CreateDirectory(Path.Combine(c.Root, "animators"));
        File.WriteAllText(Path.Combine(c.Root, "animators", "Bad.json"), json);
        var h = new Harness(new EngineOptions { ContentRoot = c.Root });
        var go = h.Engine.CreateObject("Thing");
        var anim = go.AddComponent<Animator>();
        anim.ControllerName = "Bad";
        anim.SetTrigger("Go");
        // Runs several frames, so an error repeated every frame would fail the Assert.Single
        // below.
        h.Run(0.2f);
        Assert.Equal("", anim.CurrentStateName);
        var error = Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(expected, error.Text);
        Assert.Contains("Bad.json", error.Text);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
    }

    /// <summary>
    /// One name climbs with "..", the other is a full path, for which Path.Combine would drop the
    /// folder in front. Attribute arguments must be constants, so /CONTENT is replaced by the
    /// temporary root inside the test.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Ctl")]
    [InlineData("/CONTENT/scenes/Ctl")]
    public void A_controller_name_that_leads_out_of_the_animators_folder_names_none(string name)
    {
        using var c = new TempContent();
        Directory.CreateDirectory(Path.Combine(c.Root, "animators"));
        // A well-formed controller waits at the target, so the expected error can't come from a
        // file that is merely absent or broken. The scenes folder isn't created here; TempContent
        // has to provide it.
        File.WriteAllText(Path.Combine(c.Root, "scenes", "Ctl.json"), """{ "states": [{ "name": "Out" }] }""");
        var h = new Harness(new EngineOptions { ContentRoot = c.Root });
        var anim = h.Engine.CreateObject("Thing").AddComponent<Animator>();

        anim.ControllerName = name.Replace("/CONTENT", c.Root, StringComparison.Ordinal);
        h.Step();

        Assert.Equal("", anim.CurrentStateName);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("there is no animator controller"));
    }

    [Fact]
    public void A_missing_controller_is_logged_once_however_many_animators_name_it()
    {
        var h = new Harness(new EngineOptions { ContentRoot = RepoContent.Root });
        // Three animators ask for the same missing name, and the count below allows one line for
        // all of them together.
        for (int i = 0; i < 3; i++) h.Engine.CreateObject("T" + i).AddComponent<Animator>().ControllerName = "Nowhere";
        h.Step();
        Assert.Equal(1, h.Log.Lines.Count(l => l.Text.Contains("no animator controller 'Nowhere'")));
    }
}
