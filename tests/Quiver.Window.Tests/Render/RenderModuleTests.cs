/*
 * Checks the two things drawing depends on: which objects RenderModule lists and where a renderer
 * says it stands. Each test builds its own GameEngine with no window, changes objects through the
 * engine, then reads the module's lists or a renderer's WorldMatrix. Nothing is shared between
 * tests, so they can run in any order. A change that leaves a stale entry in a list shows up here
 * without drawing a pixel.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window.Tests.Render;

/// <summary>The lists the window draws from follow objects as they come, go, and switch on and off.</summary>
public class RenderModuleTests
{
    [Fact]
    public void Cameras_come_in_depth_order_and_disabled_or_inactive_ones_are_left_out()
    {
        var engine = new GameEngine();
        Engine.Rendering.Camera Add(string name, float depth)
        {
            var c = engine.CreateObject(name).AddComponent<Engine.Rendering.Camera>();
            c.Depth = depth;
            return c;
        }
        var scope = Add("Scope", 5);
        // The cameras are added out of depth order (5, -1, 2), so a list in order of creation
        // cannot pass.
        var main = Add("Main", -1);
        var hud = Add("Hud", 2);
        var off = Add("Off", 0);
        // Depths 0 and 1 fall between Main and Hud, so a camera wrongly kept would land in the
        // middle of the expected order.
        off.Enabled = false;
        var inactive = Add("Inactive", 1);
        inactive.GameObject.SetActive(false);
        var order = engine.GetModule<RenderModule>().SortedCameras().Select(c => c.Name);
        Assert.Equal(["Main", "Hud", "Scope"], order);
        _ = scope;
        _ = main;
        _ = hud;
    }

    [Fact]
    public void Renderers_of_template_copies_are_listed_and_leave_with_their_object()
    {
        // The Guid gives each run its own folder, so runs side by side neither collide nor delete
        // each other's templates.
        string root = Path.Combine(Path.GetTempPath(), "quiver-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "templates", "Thing.json"),
            """{"name": "Thing", "components": [{"type": "MeshRenderer"}], "children": [{"name": "Label", "components": [{"type": "TextMesh", "Text": "hi"}]}]}""");
        try
        {
            var engine = new GameEngine(new EngineOptions { ContentRoot = root });
            var template = engine.Content.GetTemplate("Thing");
            var module = engine.GetModule<RenderModule>();
            // Loading a template must not list its renderers; only a copy placed in the world
            // counts.
            Assert.Empty(module.MeshRenderers);

            var copy = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Assert.Single(module.MeshRenderers);
            Assert.Single(module.TextMeshes);
            copy.SetActive(false);
            Assert.Empty(module.MeshRenderers);
            copy.SetActive(true);
            Assert.Single(module.MeshRenderers);
            engine.Destroy(copy);
            // The lists are read after a further step, so the test does not demand that Destroy
            // empties them at once.
            engine.Step(1f / 60);
            Assert.Empty(module.MeshRenderers);
            Assert.Empty(module.TextMeshes);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_scene_load_replaces_the_drawn_objects()
    {
        var engine = new GameEngine();
        engine.Content.RegisterScene("A", (e, s) =>
        {
            e.CreateObject("Box").AddComponent<MeshRenderer>();
            return s;
        });
        // Scene B adds nothing, so anything still listed after its load was left behind by A.
        engine.Content.RegisterScene("B", (e, s) => s);
        engine.Scenes.LoadNow("A");
        Assert.Single(engine.GetModule<RenderModule>().MeshRenderers);
        engine.Scenes.LoadNow("B");
        Assert.Empty(engine.GetModule<RenderModule>().MeshRenderers);
    }

    [Fact]
    public void The_world_matrix_follows_a_moved_parent()
    {
        var engine = new GameEngine();
        var parent = engine.CreateObject("Parent");
        var r = engine.CreateObject("Box", parent.Transform).AddComponent<MeshRenderer>();
        r.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), r.WorldMatrix.Translation);
        // The matrix has already been read once, so a value cached before the parent moved would
        // fail: (1, 0, 0) plus (0, 5, 0) must give (1, 5, 0).
        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), r.WorldMatrix.Translation);
    }
}
