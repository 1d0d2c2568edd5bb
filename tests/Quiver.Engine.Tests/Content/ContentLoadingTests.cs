/*
 * Tests how scene and template files become objects, and what happens when a file is bad. Each
 * test writes a small content folder with TempContent, opens an engine on it through Open, then
 * loads, validates or instantiates and looks at the objects or the log. Errors surface in two
 * ways: ValidateScene throws a ContentException, while a scene requested during play, or a bad
 * scene list, leaves an error line in the log. The later tests cover template copies: their own
 * references, copies prepared in advance, and overrides from a scene. Two of them measure
 * allocated bytes, so the order of their calls matters.
 */
using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Tests.Content;

public class ContentLoadingTests
{
    /// <summary>
    /// The assembly of Kitchen is handed over so that content can name this test project's
    /// components by type. The folder belongs to the caller, who must keep it until the test is
    /// done with the engine.
    /// </summary>
    private static Harness Open(TempContent c) =>
        new(new EngineOptions { ContentRoot = c.Root, ComponentAssemblies = [typeof(Kitchen).Assembly] });

    /// <summary>
    /// Stands 3 units high so that a scene can scale it past the size limit: half of 3 times 1e5 is
    /// 150000, above the 100000 that the refusals name. The collider is not written in the scene
    /// file, which is why that row expects the place "objects[0] (BoxCollider).size".
    /// </summary>
    private const string Post = """{"name": "Post", "components": [{"type": "BoxCollider", "size": [1, 3, 1]}]}""";

    /// <summary>
    /// Shared by many tests, which assert its tag, its layer 9 and its count 7, and rely on "other"
    /// pointing at its own child. Skin has no components here, so a patch that names a type on it
    /// adds one.
    /// </summary>
    private const string Ball = """{"name": "Ball", "tag": "Balloon", "layer": 9, "components": [{"type": "Kitchen", "count": 7, "other": "Skin"}], "children": [{"name": "Skin"}]}""";

    /// <summary>
    /// Cook comes first in the file and refers to Shelf and Pot, which are declared after it, so
    /// references have to be resolved once the whole scene exists. Pot is inactive as well, and
    /// must still be found.
    /// </summary>
    [Fact]
    public void Every_field_kind_is_set_from_content_and_references_resolve_by_path()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """
        {"objects": [
          {"name": "Cook", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2, "components": [{"type": "Kitchen",
            "count": 3, "speed": 1.5, "flag": true, "label": "hi", "mood": "Angry", "offset": [1, 2, 3], "turn": [0, 90, 0],
            "tint": "#ff000080", "other": "Shelf/Pot", "otherTransform": "Shelf", "buddy": "Shelf/Pot", "spawn": "Ball",
            "list": ["Shelf", "Shelf/Pot"], "numbers": [1, 2.5], "bands": [{"name": "low", "points": 10}], "_hidden": 4}]},
          {"name": "Shelf", "children": [{"name": "Pot", "active": false, "components": [{"type": "Kitchen"}]}]}
        ]}
        """);
        var h = Open(c);
        h.Load("Main");
        var k = h.Get<Kitchen>("Cook");
        Assert.Equal((3, 1.5f, true, "hi", Mood.Angry), (k.count, k.speed, k.flag, k.label, k.mood));
        Assert.Equal(new Vector3(1, 2, 3), k.offset);
        // The colour is written as red, green, blue, alpha in hex: ff gives 1, and 80 is 128 of
        // 255, an alpha of about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), k.tint);
        Assert.Same(h.Engine.Scenes.ActiveScene.Find("Shelf/Pot"), k.other);
        // The same path text serves fields of different types: "other" receives the object,
        // "buddy" the Kitchen component on that object.
        Assert.Same(k.other!.GetComponent<Kitchen>(), k.buddy);
        Assert.Equal("Shelf", k.otherTransform!.Name);
        // A spawn field holds a template name, not a path in the scene, and resolves to the
        // template itself.
        Assert.Equal("Ball", k.spawn!.Name);
        Assert.Equal(2, k.list.Count);
        Assert.Equal(new[] { 1f, 2.5f }, k.numbers);
        Assert.Equal(10, k.bands[0].points);
        // The content key is the field's own name, underscore included; the value is read back
        // through Hidden.
        Assert.Equal(4, k.Hidden);
        // A single number as scale applies to all three axes, so 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), h.Find("Cook").Transform.LocalScale);
        Assert.False(k.other.ActiveSelf);
    }

    /// <summary>
    /// Each row is a whole scene file, the place the message must name and a part of the problem it
    /// must state. Numbers are chosen around the float range: 1e39 fits a double but not a float,
    /// 1e999 fits neither. Gravity of [3e38, 3e38, 0] has components that fit, yet its length,
    /// about 4.2e38, does not. A box reaches half its size, so 1e30 is reported as 5E+29, and a
    /// size of 300 on an object scaled by 1e3 reaches 150000.
    /// </summary>
    [Theory]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "NoSuchThing"}]}]}""", "objects[0].components[0].type", "unknown component")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "cuont": 1}]}]}""", "objects[0].components[0].cuont", "no field")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "count": "many"}]}]}""", "objects[0].components[0].count", "whole number")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "other": "Nowhere/Thing"}]}]}""", "objects[0].components[0].other", "no object")]
    [InlineData("""{"objects": [{"name": "A", "layer": 40}]}""", "objects[0].layer", "0 to 31")]
    [InlineData("""{"objects": [{"name": "A", "colour": "red"}]}""", "objects[0]", "unknown object property")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "spawn": "Ghost"}]}]}""", "objects[0].components[0].spawn", "no template")]
    [InlineData("""{"objects": [{"name": "A",, }]}""", "line 1", "malformed JSON")]
    [InlineData("""[{"name": "A"}]""", "Bad.json", "a scene file is a JSON object")]
    [InlineData("""{"objcts": []}""", "objcts", "unknown scene property")]
    [InlineData("""{"objects": {"name": "A"}}""", "objects", "\"objects\" is a list")]
    [InlineData("""{"objects": [{"name": "A", "components": {"type": "Kitchen"}}]}""", "objects[0].components", "\"components\" is a list")]
    [InlineData("""{"objects": [{"name": "A", "children": {"name": "B"}}]}""", "objects[0].children", "\"children\" is a list")]
    [InlineData("""{"objects": [{"template": "Ball", "patch": {"path": "Skin"}}]}""", "objects[0].patch", "\"patch\" is a list")]
    [InlineData("""{"objects": [{"name": 5}]}""", "objects[0].name", "expected a string")]
    [InlineData("""{"objects": [{"name": "A", "tag": ["Target"]}]}""", "objects[0].tag", "expected a string")]
    [InlineData("""{"objects": [{"template": 3}]}""", "objects[0].template", "expected a string")]
    // Names stay inside their folder: the scene file itself is no template.
    [InlineData("""{"objects": [{"template": "../scenes/Bad"}]}""", "objects[0].template", "there is no template '../scenes/Bad'")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": 3}]}]}""", "objects[0].components[0].type", "expected a string")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "enabled": 1}]}]}""", "objects[0].components[0].enabled", "true or false")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "mood": 7}]}]}""", "objects[0].components[0].mood", "7 is not one of Calm, Angry")]
    [InlineData("""{"objects": [{"template": "Ball", "patch": [{"path": "Skin", "active": 3}]}]}""", "objects[0].patch[0].active", "true or false")]
    [InlineData("""{"objects": [{"template": "Ball", "patch": [{"path": "Skin", "name": 3}]}]}""", "objects[0].patch[0].name", "expected a string")]
    [InlineData("""{"objects": [{"template": "Ball", "patch": [{"path": 3}]}]}""", "objects[0].patch[0].path", "expected a string")]
    [InlineData("""{"objects": [{"template": "Ball", "patch": [{"path": "Skin", "count": 3}]}]}""", "objects[0].patch[0]", "unknown patch property 'count'")]
    [InlineData("""{"objects": [{"template": "Ball", "patch": ["Skin"]}]}""", "objects[0].patch[0]", "a patch is a JSON object")]
    [InlineData("""{"objects": [{"name": "A", "position": [0, 1e999, 0]}]}""", "objects[0].position", "within the range of a float")]
    [InlineData("""{"objects": [{"name": "A", "scale": -1e999}]}""", "objects[0].scale", "within the range of a float")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "speed": 1e39}]}]}""", "objects[0].components[0].speed", "within the range of a float")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "numbers": [1, 1e999]}]}]}""", "objects[0].components[0].numbers[1]", "within the range of a float")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "BoxCollider", "size": [1e30, 1, 1]}]}]}""", "objects[0].components[0].size", "the shape reaches 5E+29 units")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "SphereCollider", "radius": -1e30}]}]}""", "objects[0].components[0].radius", "at most 100000")]
    [InlineData("""{"objects": [{"template": "Ball", "patch": [{"path": "Skin", "type": "CapsuleCollider", "height": 1e30}]}]}""", "objects[0].patch[0].height", "at most 100000")]
    // The object's scale (and its parents') counts: a modest shape on a huge object is as bad.
    [InlineData("""{"objects": [{"name": "A", "scale": 1e3, "components": [{"type": "BoxCollider", "size": [300, 1, 1]}]}]}""", "objects[0].components[0].size", "its scale included")]
    [InlineData("""{"objects": [{"name": "A", "scale": 1e4, "children": [{"name": "B", "components": [{"type": "SphereCollider", "radius": 20}]}]}]}""", "objects[0].children[0].components[0].radius", "its scale included")]
    [InlineData("""{"objects": [{"template": "Post", "scale": [1, 1e5, 1]}]}""", "objects[0] (BoxCollider).size", "its scale included")]
    [InlineData("""{"objects": [{"name": "A", "scale": 1e30, "components": [{"type": "MeshCollider"}]}]}""", "objects[0].components[0].primitive", "its scale included")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Rigidbody"}, {"type": "HingeJoint", "connectedBody": "A"}]}]}""", "objects[0].components[1].connectedBody", "not to itself")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Rigidbody", "mass": 0}]}]}""", "objects[0].components[0].mass", "a mass is more than 0")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Rigidbody", "mass": -2}]}]}""", "objects[0].components[0].mass", "a mass is more than 0")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Rigidbody2D", "mass": 0}]}]}""", "objects[0].components[0].mass", "a mass is more than 0")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "BoxCollider", "size": [1, -1, 1]}]}]}""", "objects[0].components[0].size", "a negative one is no shape")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "SphereCollider", "radius": -0.5}]}]}""", "objects[0].components[0].radius", "a negative one is no shape")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "CapsuleCollider", "height": -2}]}]}""", "objects[0].components[0].height", "a negative one is no shape")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "BoxCollider2D", "size": [-1, 1]}]}]}""", "objects[0].components[0].size", "a negative one is no shape")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "CircleCollider2D", "radius": -1}]}]}""", "objects[0].components[0].radius", "a negative one is no shape")]
    [InlineData("""{"settings": {"gravity": [0, -5000, 0]}, "objects": []}""", "settings.gravity", "gravity is at most 1000")]
    [InlineData("""{"settings": {"gravity": [3e38, 3e38, 0]}, "objects": []}""", "settings.gravity", "gravity is at most 1000")]
    [InlineData("""{"settings": {"gravity": "down"}, "objects": []}""", "settings.gravity", "gravity is three numbers")]
    [InlineData("""{"settings": {"gravity": [0, -9.81, 1e999]}, "objects": []}""", "settings.gravity", "gravity is three numbers")]
    [InlineData("""{"settings": {"gravty": [0, -9.81, 0]}, "objects": []}""", "settings.gravty", "unknown setting 'gravty'")]
    [InlineData("""{"settings": [0, -9.81, 0], "objects": []}""", "settings", "\"settings\" is a JSON object")]
    [InlineData("""{"settings": {"restAfter": -1}, "objects": []}""", "settings.restAfter", "restAfter is seconds, 0 or more")]
    [InlineData("""{"settings": {"restAfter": "soon"}, "objects": []}""", "settings.restAfter", "restAfter is seconds, 0 or more")]
    public void A_bad_file_is_refused_naming_the_file_and_the_place(string json, string place, string problem)
    {
        // Both templates are present for each row, so a row that uses Ball or Post fails for its
        // own mistake and not for a missing template. Ghost is left out on purpose.
        using var c = new TempContent("Bad").Template("Ball", Ball).Template("Post", Post).Scene("Bad", json);
        var h = Open(c);
        var ex = Assert.Throws<ContentException>(() => h.Engine.Content.ValidateScene("Bad"));
        Assert.Contains("Bad.json", ex.Message, StringComparison.Ordinal);
        // Place and problem are matched as parts of the message, so a short place such as
        // "objects[0]" would also match a longer one. Give a new row the most exact place it can
        // have.
        Assert.Contains(place, ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same kinds of mistake as in the validation test, but met while another scene is playing,
    /// where an exception would end the game. In the second row object A is sound and B fails, so
    /// building could already have begun when the error is found.
    /// </summary>
    [Theory]
    [InlineData("{ nope", "malformed JSON")]
    // Well-formed files that fail only while they are built: the current scene must not be gone by then.
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "other": "Nowhere"}]}]}""", "no object 'Nowhere'")]
    [InlineData("""{"objects": [{"name": "A"}, {"name": "B", "components": [{"type": "Kitchen", "spawn": "Ghost"}]}]}""", "no template 'Ghost'")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Rigidbody"}, {"type": "HingeJoint", "connectedBody": "A"}]}]}""", "not to itself")]
    public void Loading_a_bad_scene_during_play_logs_one_line_and_keeps_the_current_scene_playing(string bad, string problem)
    {
        using var c = new TempContent("Good", "Bad").Scene("Good", """{"objects": [{"name": "Here", "components": [{"type": "Kitchen"}]}]}""").Scene("Bad", bad);
        var h = Open(c);
        h.Load("Good");
        // Kept so that the check below can compare the instance itself: a reloaded Good scene
        // would also have an object called Here, but a different one.
        var here = h.Find("Here");

        h.Engine.Scenes.LoadScene("Bad");
        // Two frames rather than one: the first gives the requested load its chance to run, the
        // second shows that the failure is not tried and logged again.
        h.Step();
        h.Step();

        Assert.Equal("Good", h.Engine.Scenes.ActiveSceneName);
        Assert.Same(here, h.Engine.Objects.Find("Here"));
        Assert.False(here.IsDestroyed);
        // A is the first object in the rows that parse, so finding it would mean that half of the
        // refused scene had been left behind.
        Assert.Null(h.Engine.Objects.Find("A"));
        var error = Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Bad.json", error.Text, StringComparison.Ordinal);
        Assert.Contains(problem, error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_list_naming_a_file_out_of_the_scenes_folder_is_refused()
    {
        // The TempContent arguments become the scene list. The second name leads to a file that
        // does exist, the Ball template, so the refusal must come from the path and not from a
        // missing file.
        using var c = new TempContent("Good", "../templates/Ball").Template("Ball", Ball).Scene("Good", """{"objects": []}""");
        var h = Open(c);

        // One bad name empties the whole list: Good is dropped too, although its own file is
        // sound. Opening the engine does not throw; the reason is in the log.
        Assert.Empty(h.Engine.Scenes.BuildOrder);
        var error = Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("scenes.json at scenes[1]: '../templates/Ball' would lead out of the scenes folder", error.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two mistakes need different cures, so they get different messages: Gone is in the scene
    /// list but has no file, while Nowhere was never listed.
    /// </summary>
    [Fact]
    public void A_listed_scene_without_its_file_is_reported_as_missing_not_unknown()
    {
        using var c = new TempContent("Good", "Gone").Scene("Good", """{"objects": [{"name": "Here"}]}""");
        var h = Open(c);
        h.Load("Good");

        h.Engine.Scenes.LoadScene("Gone");
        // Requested before any frame has run since the request for Gone. Both must be reported, so
        // neither may be lost because the other came in the same frame.
        h.Engine.Scenes.LoadScene("Nowhere");
        h.Step();

        Assert.Equal("Good", h.Engine.Scenes.ActiveSceneName);
        var errors = h.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        // The errors are expected in the order of the requests, Gone first and Nowhere second.
        Assert.Contains("listed in scenes.json but its file", errors[0], StringComparison.Ordinal);
        Assert.Contains("Gone.json is missing", errors[0], StringComparison.Ordinal);
        Assert.Contains("not in the list of scenes", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_children_and_references_into_themselves()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """{"objects": []}""");
        var h = Open(c);
        // The scene is empty, so the tagged objects counted below can come only from the two
        // copies.
        h.Load("Main");
        var t = h.Engine.Content.GetTemplate("Ball");
        var a = h.Engine.Instantiate(t, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = h.Engine.Instantiate(t, new Vector3(2, 0, 0), Quaternion.Identity);
        var ka = a.GetComponent<Kitchen>()!;
        // The template's "Skin" path must lead to the child inside this copy. If copying kept the
        // reference as it was, both copies would point at the prototype's child, and a change made
        // through one would show in the other.
        Assert.Same(a.Transform.Find("Skin")!.GameObject, ka.other);
        Assert.NotSame(ka.other, b.GetComponent<Kitchen>()!.other);
        Assert.Equal((9, "Balloon", 7), (a.Layer, a.Tag, ka.count));
        // Two and not three: the prototype carries the same tag but is left out of the count.
        Assert.Equal(2, h.Engine.Objects.CountWithTag("Balloon"));
        // The prototype itself never joins the scene.
        Assert.False(t.Prototype.ActiveInHierarchy);
    }

    [Fact]
    public void Writing_into_a_template_changes_later_copies_only()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """{"objects": []}""");
        var h = Open(c);
        h.Load("Main");
        var t = h.Engine.Content.GetTemplate("Ball");
        var before = h.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // This writes to the shared prototype, not to an object in the scene. A copy takes its
        // field values when it is made, so the earlier one keeps 7 and the next one starts with
        // 300.
        t.GetComponent<Kitchen>()!.count = 300;
        var after = h.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(7, before.GetComponent<Kitchen>()!.count);
        Assert.Equal(300, after.GetComponent<Kitchen>()!.count);
    }

    /// <summary>
    /// Prepare makes copies in advance so that placing them later is cheap. The test pins down the
    /// consequences: prepared copies are used up first, in the order they were made, with the
    /// values the template had at that time.
    /// </summary>
    [Fact]
    public void Copies_made_ahead_are_placed_first_in_order_as_the_template_stood_then_and_cost_no_copying()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """{"objects": []}""");
        var h = Open(c);
        h.Load("Main");
        var t = h.Engine.Content.GetTemplate("Ball");
        // The variable first holds the starting count and then the difference. The counter covers
        // this thread alone, so tests running on other threads do not disturb it. This ordinary
        // copy is the yardstick for the prepared one and has to be made before Prepare, or it
        // would be taken from the supply.
        long fresh = GC.GetAllocatedBytesForCurrentThread();
        h.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        fresh = GC.GetAllocatedBytesForCurrentThread() - fresh;
        h.Engine.Prepare(t, 2);
        h.Engine.Prepare(t, 2);  // topped up to two, not two more
        // Changed after the two copies were prepared, so they still hold 7. The third placement
        // finds the supply empty, copies the template afresh and gets 300.
        t.GetComponent<Kitchen>()!.count = 300;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var first = h.Engine.Instantiate(t, new Vector3(1, 0, 0), Quaternion.Identity);
        // Read straight after the first placement, so that the other two, one of them a full copy,
        // are not included.
        long placed = GC.GetAllocatedBytesForCurrentThread() - before;
        var second = h.Engine.Instantiate(t, new Vector3(2, 0, 0), Quaternion.Identity);
        var third = h.Engine.Instantiate(t, new Vector3(3, 0, 0), Quaternion.Identity);

        // Rising ids show that the prepared copies come out oldest first and that the fresh one
        // follows them.
        Assert.True(first.Id < second.Id && second.Id < third.Id);
        Assert.Equal((7, 7, 300), (first.GetComponent<Kitchen>()!.count, second.GetComponent<Kitchen>()!.count, third.GetComponent<Kitchen>()!.count));
        // A prepared copy must point at its own child as well, just as one made on the spot does.
        Assert.Same(first.Transform.Find("Skin")!.GameObject, first.GetComponent<Kitchen>()!.other);
        Assert.Equal(new Vector3(2, 0, 0), second.Transform.Position);
        // Four is the yardstick copy plus the three placed here. Had the second Prepare added two
        // more instead of topping up, the third copy would have shown 7 above.
        Assert.Equal(4, h.Engine.Objects.CountWithTag("Balloon"));
        // Half is a loose bound: placing may allocate a little, but nowhere near what a copy
        // costs. The message gives both numbers, as a bare failure would say nothing about the
        // margin.
        Assert.True(placed < fresh / 2, $"placing a copy made ahead allocated {placed} B, a fresh copy {fresh} B");
    }

    /// <summary>
    /// A particle system needs a buffer for its particles, and making it at the moment a burst
    /// appears would cost memory in the middle of play. Prepare is expected to have done that work
    /// already.
    /// </summary>
    [Fact]
    public void A_burst_copied_ahead_plays_on_placement_without_making_its_particle_buffer_then()
    {
        using var c = new TempContent("Main")
            .Template("Burst", """{"name": "Burst", "components": [{"type": "ParticleSystem", "Burst": 40, "MaxParticles": 500}]}""")
            .Scene("Main", """{"objects": []}""");
        var h = Open(c);
        h.Load("Main");
        var t = h.Engine.Content.GetTemplate("Burst");
        h.Engine.Prepare(t, 2);
        // Placed before measuring, to take any one-time cost of the first placement out of the
        // figure. Two copies are prepared so that the measured one below is still from the supply.
        h.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var burst = h.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity).GetComponent<Quiver.Engine.Rendering.ParticleSystem>()!;
        long placed = GC.GetAllocatedBytesForCurrentThread() - before;
        // No frame has run yet, so the 40 particles must have been emitted by the placement
        // itself.
        Assert.Equal(40, burst.ParticleCount);
        // MaxParticles is 500, so a buffer for them takes at least 500 times the size of one
        // particle. Staying below that shows that no such buffer was made during the placement.
        Assert.True(placed < 500 * System.Runtime.CompilerServices.Unsafe.SizeOf<Quiver.Engine.Rendering.Particle>(), $"placing allocated {placed} B");
    }

    [Fact]
    public void A_scene_object_made_from_a_template_can_override_and_patch_it()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """
        {"objects": [{"template": "Ball", "name": "Red", "components": [{"type": "Kitchen", "count": 1}],
                      "patch": [{"path": "Skin", "type": "Kitchen", "label": "skin"}]}]}
        """);
        var h = Open(c);
        h.Load("Main");
        var red = h.Find("Red");
        // Naming a type the template already has changes that component instead of adding a second
        // one, so there is still one Kitchen, with count 1 in place of 7.
        Assert.Single(red.GetComponents<Kitchen>());
        Assert.Equal(1, red.GetComponent<Kitchen>()!.count);
        // Skin has no Kitchen in the template, so here the patch has to add the component before
        // it can set the label.
        Assert.Equal("skin", red.Transform.Find("Skin")!.GameObject.GetComponent<Kitchen>()!.label);
    }

    [Fact]
    public void Templates_are_found_by_resource_path()
    {
        // No scenes are listed and none is loaded: templates can be looked up without a scene. The
        // folder is part of the name used for the lookup, while the object itself keeps the plain
        // name from its file.
        using var c = new TempContent().Template("NetPrefabs/NetworkPlayer", """{"name": "NetworkPlayer"}""");
        var h = Open(c);
        Assert.Equal("NetworkPlayer", h.Engine.Content.GetTemplate("NetPrefabs/NetworkPlayer").Prototype.Name);
        Assert.Contains("NetPrefabs/NetworkPlayer", h.Engine.Content.TemplateNames());
    }
}
