using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Tests.Core;

/// <summary>The kept world pose: whatever changes above an object, in any order and with or without reads between, it reads as if worked out afresh.</summary>
public class TransformCacheTests
{
    /// <summary>A chain root / middle / leaf / tip and a spare object to re-parent under.</summary>
    private sealed class Chain
    {
        public readonly Transform Root, Middle, Leaf, Tip, Spare;

        public Chain()
        {
            var e = new GameEngine();
            Root = e.CreateObject("Root").Transform;
            Middle = e.CreateObject("Middle", Root).Transform;
            Leaf = e.CreateObject("Leaf", Middle).Transform;
            Tip = e.CreateObject("Tip", Leaf).Transform;
            Spare = e.CreateObject("Spare").Transform;
            Spare.LocalPosition = new Vector3(-4, 1, 2);
            Spare.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
            Leaf.LocalPosition = new Vector3(0, 0, 1);
            Tip.LocalPosition = new Vector3(0.5f, 0, 0);
        }

        public Transform this[char c] => c switch { 'r' => Root, 'm' => Middle, 'l' => Leaf, 't' => Tip, _ => Spare };
    }

    /// <summary>The world matrix composed from the locals up the chain, with nothing kept.</summary>
    private static Matrix4x4 Afresh(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Afresh(t.Parent);

    /// <summary>
    /// Each step: an object (r, m, l, t, s) and what is done to it: p move, q turn, k scale, u re-parent
    /// under the spare, d re-parent to the top, w move in world space, ? read the tip.
    /// </summary>
    [Theory]
    [InlineData("rp rq rk")]
    [InlineData("rp t? rp rq t? mk")]
    [InlineData("mq l? mp rp rp rp")]
    [InlineData("mu rp sq sp t?")]
    [InlineData("t? lu sp mp t? ld sq")]
    [InlineData("rk mk lk rq t? rw tw")]
    [InlineData("lw mw rw t? lq mq")]
    public void The_world_pose_reads_as_worked_out_afresh_after_any_changes_above(string steps)
    {
        var c = new Chain();
        float x = 1;
        foreach (var step in steps.Split(' '))
        {
            var t = c[step[0]];
            x += 0.7f;
            switch (step[1])
            {
                case 'p': t.LocalPosition = new Vector3(x, -x, 0.5f * x); break;
                case 'q': t.LocalRotation = Quaternion.CreateFromYawPitchRoll(x, 0.3f * x, 0.1f); break;
                case 'k': t.LocalScale = new Vector3(1 + 0.1f * x, 2, 0.5f); break;
                case 'u': t.SetParent(c.Spare); break;
                case 'd': t.SetParent(null); break;
                case 'w': t.Position = new Vector3(x, 2, -x); break;
                case '?': _ = c.Tip.Position; break;
            }
            foreach (var each in new[] { c.Root, c.Middle, c.Leaf, c.Tip, c.Spare })
            {
                var expected = Afresh(each);
                Assert.True(Near(expected, each.WorldMatrix), $"{each.Name} after {step}");
                Assert.True(Vector3.Distance(expected.Translation, each.Position) < 1e-3f, $"{each.Name} position after {step}");
                Assert.True(Vector3.Distance(Vector3.Transform(Euler.Forward, each.Rotation), Vector3.Normalize(Vector3.TransformNormal(Euler.Forward, expected))) < 1e-3f, $"{each.Name} facing after {step}");
                Assert.True(Vector3.Distance(each.InverseTransformPoint(each.TransformPoint(new Vector3(1, 2, 3))), new Vector3(1, 2, 3)) < 1e-2f);
            }
        }
    }

    [Fact]
    public void A_version_once_read_changes_with_every_later_change_above_even_unread_between()
    {
        var c = new Chain();
        int seen = c.Tip.Version;
        c.Root.LocalPosition = new Vector3(1, 0, 0);
        c.Middle.LocalPosition = new Vector3(0, 1, 0);
        int afterTwo = c.Tip.Version;
        Assert.NotEqual(seen, afterTwo);
        c.Root.LocalPosition = new Vector3(2, 0, 0);
        Assert.NotEqual(afterTwo, c.Tip.Version);
        int quiet = c.Tip.Version;
        c.Spare.LocalPosition = Vector3.One;
        Assert.Equal(quiet, c.Tip.Version);
    }

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < 4; k++)
                if (MathF.Abs(a[r, k] - b[r, k]) > 1e-3f * (1 + MathF.Abs(a[r, k]))) return false;
        return true;
    }
}
