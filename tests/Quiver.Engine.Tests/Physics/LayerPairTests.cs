using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Shapes on layers that never meet are never paired at all; layers that meet again, or an object moved to one that meets, are paired anew.</summary>
public class LayerPairTests
{
    private const int Apart = 8;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volley_of_arrows_on_a_layer_that_ignores_itself_is_never_weighed_pair_by_pair(bool ignored)
    {
        var rig = new PhysicsRig();
        if (ignored) rig.World.Layers.Ignore(Apart, Apart);
        var arrows = new List<GameObject>();
        // Ten arrows leave one spot together, side by side and overlapping.
        for (int i = 0; i < 10; i++)
        {
            var arrow = rig.Arrow(new Vector3(i * 0.01f, 10, 0), new Vector3(0, 2, 60));
            arrow.Layer = Apart;
            arrows.Add(arrow);
        }
        int weighed = 0;
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            weighed += rig.World.PairsWeighed;
        }

        if (ignored)
        {
            Assert.Equal(0, weighed);
            // Untouched by one another, they flew on side by side.
            Assert.All(arrows, a => Assert.Equal(arrows[0].Transform.Position.Z, a.Transform.Position.Z, 3));
        }
        else Assert.True(weighed > 0, "overlapping arrows that may meet are weighed as pairs");
    }

    public static TheoryData<string> Rejoins() => new() { "the layers meet again", "the upper ball moves to a layer that meets" };

    [Theory]
    [MemberData(nameof(Rejoins))]
    public void Balls_resting_inside_each_other_part_once_their_layers_meet(string change)
    {
        var rig = new PhysicsRig();
        rig.World.Layers.Ignore(Apart, Apart);
        rig.Ground();
        var lower = rig.Ball("Lower", new Vector3(0, 0.25f, 0));
        var upper = rig.Ball("Upper", new Vector3(0, 0.3f, 0));
        lower.Layer = upper.Layer = Apart;
        var calls = PhysicsRig.Listen(upper);
        rig.Run(1f);
        // Never paired, both rest on the ground inside one another.
        Assert.Equal(0.25f, upper.Transform.Position.Y, 1);
        Assert.DoesNotContain("contact Lower", calls.calls);

        if (change == "the layers meet again") rig.World.Layers.Ignore(Apart, Apart, ignore: false);
        else upper.Layer = 0;
        rig.Run(2f);

        // Left where they lie, the two are paired anew and pushed apart.
        Assert.True(Vector3.Distance(upper.Transform.Position, lower.Transform.Position) > 0.45f,
            $"the balls still overlap: {upper.Transform.Position} and {lower.Transform.Position}");
        Assert.Contains("contact Lower", calls.calls);
    }
}
