using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Hits;

/// <summary>The frisbee game: a frisbee flies until the wall stops it, waits there, and an arrow through it (or a landing) sends the next one from the thrower.</summary>
[Collection("Game statics")]
public class FrisbeeTests
{
    private static readonly Vector3 Start = new(0, 2, 0);
    /// <summary>The thrower stands off to the side, so its frisbees never cross the first one's path.</summary>
    private static readonly Vector3 Thrower = new(50, 2, 0);

    private static (HitFixture f, Frisbee frisbee) Build()
    {
        var f = new HitFixture();
        // Built under a switched-off holder, so the prototype itself never flies.
        var holder = f.Engine.CreateObject("Prototypes");
        holder.SetActive(false);
        var proto = f.Engine.CreateObject("Frisbee", holder.Transform);
        var body = proto.AddComponent<Rigidbody>();
        (body.useGravity, body.drag) = (false, 3f);
        proto.AddComponent<SphereCollider>().isTrigger = true;
        proto.AddComponent<Frisbee>().speed = 3000f;
        var template = f.Engine.Content.RegisterTemplate("TestFrisbee", proto);

        var point = f.Engine.CreateObject("posi");
        point.Transform.Position = Thrower;
        var manager = f.Engine.CreateObject("Manager").AddComponent<Manager>();
        (manager.frisbee2, manager.posi) = (template, point);

        var wall = f.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, 20);
        wall.AddComponent<BoxCollider>().isTrigger = true;
        wall.GetComponent<BoxCollider>()!.size = new Vector3(10, 10, 14);

        var first = f.Engine.Instantiate(template, Start, Quaternion.Identity).GetComponent<Frisbee>()!;
        return (f, first);
    }

    private static List<Frisbee> Frisbees(HitFixture f) => f.Engine.Objects.FindAll<Frisbee>();

    [Fact]
    public void A_frisbee_stopped_at_the_wall_waits_there_for_an_arrow()
    {
        var (f, frisbee) = Build();
        f.H.Run(6f);
        Assert.Equal(0f, frisbee.speed);
        var stoppedAt = frisbee.Transform.Position;
        Assert.True(stoppedAt.Z is > 13f and < 27f, $"stopped at {stoppedAt}");

        f.H.Run(10f);
        Assert.Single(Frisbees(f));
        Assert.False(frisbee.GameObject.IsDestroyed);
        Assert.True(Vector3.Distance(stoppedAt, frisbee.Transform.Position) < 0.05f);

        f.Arrow(frisbee.Transform.Position - new Vector3(0, 0, 3), new Vector3(0, 0, 30));
        f.H.Run(0.3f);
        var all = Frisbees(f);
        Assert.Equal(2, all.Count);
        var next = all.Single(x => x != frisbee);
        Assert.Equal(Thrower.X, next.Transform.Position.X, 1);
        f.H.Run(1f);
        Assert.True(frisbee.GameObject.IsDestroyed);
        Assert.Single(Frisbees(f));
    }

    [Fact]
    public void A_frisbee_that_lands_sends_exactly_one_successor()
    {
        var (f, frisbee) = Build();
        // Two patches of ground on its way, both touched within its last second.
        foreach (float z in new[] { 6f, 9f })
        {
            var ground = f.Engine.CreateObject("Terrain");
            ground.Tag = "Ground";
            ground.Transform.Position = new Vector3(0, 2, z);
            ground.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        }
        Assert.True(f.H.RunUntil(() => Frisbees(f).Count == 2, 5f), $"at {frisbee.Transform.Position}");
        f.H.Run(1.1f);
        Assert.True(frisbee.GameObject.IsDestroyed);
        var next = Assert.Single(Frisbees(f));
        Assert.Equal(Thrower.X, next.Transform.Position.X, 1);
    }
}
