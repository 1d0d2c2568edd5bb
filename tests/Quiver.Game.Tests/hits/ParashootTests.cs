/*
 * Checks how the profile's "parabox" number picks the parachute boxes that show, and what an arrow
 * hit or a landing does to a box and to that number. RegisterScene registers a builder, so each
 * Load makes a new set of boxes, while the profile belongs to the engine and carries the number
 * from one load to the next. Each test steps once after loading, before it looks at which boxes
 * show.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Hits;

/// <summary>Parachute boxes: only the box numbered by the profile's count shows; hitting it opens it and moves the count on to the next scene's box.</summary>
[Collection("Game statics")]
public class ParashootTests
{
    /// <summary>
    /// The third name contains the first ("Parashootbox1" + "2") but not the second, so a count of
    /// 1 matches two boxes and a count of 2 only one.
    /// </summary>
    private static readonly string[] Boxes = ["Parashootbox1", "Parashootbox2", "Parashootbox12"];

    /// <summary>A scene of three boxes in a row across the line of fire, each with its parachute and three opened parts.</summary>
    private static void RegisterScene(HitFixture f, string name) => f.Engine.Content.RegisterScene(name, (engine, scene) =>
    {
        for (int i = 0; i < Boxes.Length; i++)
        {
            var box = engine.CreateObject(Boxes[i]);
            box.Tag = "parashoot";
            // The boxes stand at x = 0, 5 and 10, so an arrow flying along x = 0 can meet only the
            // first.
            box.Transform.Position = new Vector3(i * 5f, 1f, 10f);
            box.AddComponent<MeshRenderer>();
            box.AddComponent<BoxCollider>().isTrigger = true;
            box.AddComponent<LeftRightRotator>();
            var chute = engine.CreateObject("Parachute", box.Transform);
            chute.AddComponent<MeshRenderer>();
            var para = box.AddComponent<Parashoot>();
            para.offpara = chute;
            (para.a, para.b, para.c) = (Part(engine, box, "a"), Part(engine, box, "b"), Part(engine, box, "c"));
        }
        return scene;
    });

    private static GameObject Part(GameEngine engine, GameObject box, string name)
    {
        var part = engine.CreateObject(name, box.Transform);
        // Hidden from the start, so a part found active later was opened by the hit.
        part.SetActive(false);
        return part;
    }

    /// <summary>
    /// A hidden box and a removed one both give false.
    /// </summary>
    private static bool Shown(HitFixture f, string box) => f.Engine.Objects.All.Any(o => o.Name == box && o.ActiveInHierarchy);

    [Fact]
    public void A_fresh_profile_shows_box_1_and_by_containment_box_12()
    {
        var f = new HitFixture();
        RegisterScene(f, "Boxes");
        f.H.Load("Boxes");
        f.H.Step();
        Assert.Equal(1, f.Engine.Profile.GetInt("parabox"));
        Assert.True(Shown(f, "Parashootbox1"));
        Assert.False(Shown(f, "Parashootbox2"));
        Assert.True(Shown(f, "Parashootbox12"));
    }

    [Fact]
    public void After_box_1_is_hit_the_next_scene_with_boxes_shows_box_2()
    {
        var f = new HitFixture();
        RegisterScene(f, "Boxes");
        f.H.Load("Boxes");
        f.H.Step();
        var box = f.H.Find("Parashootbox1");
        var para = box.GetComponent<Parashoot>()!;
        f.Arrow(new Vector3(0, 1, 6), new Vector3(0, 0, 30));
        f.H.Run(0.3f);

        Assert.Equal(2, f.Engine.Profile.GetInt("parabox"));
        Assert.False(box.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(para.offpara!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(para.a!.ActiveSelf && para.b!.ActiveSelf && para.c!.ActiveSelf);
        Assert.False(box.GetComponent<LeftRightRotator>()!.Enabled);

        // The same scene is built again with the count now at 2, so any difference in what shows
        // comes from the profile.
        f.H.Load("Boxes");
        f.H.Step();
        Assert.False(Shown(f, "Parashootbox1"));
        Assert.True(Shown(f, "Parashootbox2"));
        Assert.False(Shown(f, "Parashootbox12"));
    }

    [Fact]
    public void A_box_that_lands_on_the_ground_is_removed_and_pays_nothing()
    {
        var f = new HitFixture();
        RegisterScene(f, "Boxes");
        f.H.Load("Boxes");
        f.H.Step();
        var box = f.H.Find("Parashootbox1");
        // The box drifts down on its parachute: a body that follows its transform.
        box.AddComponent<Rigidbody>().isKinematic = true;
        var ground = f.Engine.CreateObject("Terrain");
        ground.Tag = "Ground";
        ground.Transform.Position = new Vector3(0, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        // Sixty steps of 0.05 lower the box by at most 3 units from y = 1, well past the ground's
        // top at y = 0 (centre -0.5, height 1). The loop ends early so that a destroyed box is not
        // moved.
        for (int i = 0; i < 60 && !box.IsDestroyed; i++)
        {
            box.Transform.Position -= new Vector3(0, 0.05f, 0);
            f.H.Step();
        }
        Assert.True(box.IsDestroyed);
        // Landing leaves the count at 1, where an arrow hit would have made it 2.
        Assert.Equal(1, f.Engine.Profile.GetInt("parabox"));
    }
}
