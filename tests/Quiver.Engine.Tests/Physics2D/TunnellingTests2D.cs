using System.Numerics;

namespace Quiver.Engine.Tests.Physics2D;

/// <summary>
/// Fast arrows against a thin rope trigger, a thin plank and a deep block at the 0.02 s step: each
/// arrow starts 5 units before the obstacle's face at x = 0, so no step ends with the two overlapping.
/// </summary>
public class TunnellingTests2D
{
    public enum Obstacle { Rope, Plank, Block }

    public static TheoryData<float, float, Obstacle> Cases()
    {
        var data = new TheoryData<float, float, Obstacle>();
        foreach (var speed in new[] { 15f, 40f, 70f, 99f })
            foreach (var angle in new[] { 0f, 45f, -70f })
                foreach (var obstacle in Enum.GetValues<Obstacle>())
                    data.Add(speed, angle, obstacle);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fast_arrow_meets_what_lies_on_its_path(float speed, float angle, Obstacle obstacle)
    {
        var rig = new Rig2D();
        var target = obstacle switch
        {
            Obstacle.Rope => rig.Box("Rope", new Vector2(0.02f, 0), new Vector2(0.04f, 40), trigger: true),
            Obstacle.Plank => rig.Box("Plank", new Vector2(0.025f, 0), new Vector2(0.05f, 40)),
            _ => rig.Box("Block", new Vector2(1f, 0), new Vector2(2f, 40)),
        };
        var onTarget = Rig2D.Listen(target);
        float a = angle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var start = -dir * 5f / dir.X;
        var arrow = rig.Arrow(start, dir * speed);
        var onArrow = Rig2D.Listen(arrow);

        rig.Run(1.2f);

        if (obstacle == Obstacle.Rope)
        {
            Assert.Equal(["enter Rope"], onArrow.calls.Where(c => c.StartsWith("enter")));
            Assert.Equal(1, onTarget.Count("enter Arrow"));
            Assert.True(arrow.Transform.Position.X > 1f, "a trigger does not stop the arrow");
        }
        else
        {
            Assert.Equal(1, onArrow.Count("contact " + target.Name));
            Assert.Equal(1, onTarget.Count("contact Arrow"));
            Assert.InRange(onArrow.contacts[0].Speed, speed * 0.95f, speed * 1.01f);
            // Its centre stays in front of the face: it met it instead of passing through.
            Assert.True(arrow.Transform.Position.X < 0f, $"arrow at {arrow.Transform.Position}");
        }
    }
}
