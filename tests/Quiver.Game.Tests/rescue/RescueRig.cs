using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Game.Rescue;

namespace Quiver.Game.Tests.Rescue;

/// <summary>A rescue level on the repository's content, started, with shortcuts to its pieces.</summary>
internal sealed class RescueRig
{
    public RescueRig(string scene)
    {
        H = TestContent.Harness();
        H.Load(scene);
        H.Step();
    }

    public Harness H { get; }
    public GameManager Manager => GameManager.instance!;
    public UIManager Screens => UIManager.instiance!;
    public BowManager Bow => H.Only<BowManager>();
    public List<Victim> Victims => H.Engine.Objects.FindAll<Victim>().OrderBy(v => v.Transform.Position.X).ToList();

    /// <summary>A real pull on the screen: press, drag back at the angle for a full draw, release.</summary>
    public void Pull(float degrees, float length = 0.36f)
    {
        float a = degrees * MathF.PI / 180f;
        var from = new Vector2(0.62f * 1280, 0.5f * 720);
        var to = from - length * new Vector2(MathF.Cos(a) * 1280, MathF.Sin(a) * 720);
        H.PointerDown(from.X, from.Y);
        H.Step();
        for (int i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(from, to, i / 8f);
            H.PointerMove(p.X, p.Y);
            H.Step();
        }
        H.PointerUp(to.X, to.Y);
        H.Step();
    }

    /// <summary>Takes the arrow off the bow and fires it from a point at an angle, as the bow's release would.</summary>
    public GameObject FireFrom(Vector2 from, float degrees, float force = 900f)
    {
        var arrow = Bow.arrow!;
        Bow.arrow = null;
        arrow.Transform.SetParent(null);
        arrow.Transform.Position = new Vector3(from, 0);
        arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        H.Step();
        arrow.SendMessage("Fire", force);
        return arrow;
    }
}
