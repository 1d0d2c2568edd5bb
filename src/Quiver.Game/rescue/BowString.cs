/*
 * Start creates two line objects under this one, and Update copies the three points into them each
 * frame, so the string follows the bow as it turns and is drawn.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Rescue;

/// <summary>The bow's string, drawn as two lines from the bow's tips to the nock.</summary>
public sealed class BowString : Behaviour
{
    public Transform? pos1;
    public Transform? pos2;
    public Transform? pos3;
    public LineRenderer? line1;
    public LineRenderer? line2;
    public GameObject? go1;
    public GameObject? go2;
    public Color color = new(0.95f, 0.92f, 0.85f);

    protected override void Start()
    {
        (go1, line1) = MakeLine("Line1");
        (go2, line2) = MakeLine("Line2");
    }

    private (GameObject, LineRenderer) MakeLine(string name)
    {
        var go = Engine.CreateObject(name, Transform);
        var line = go.AddComponent<LineRenderer>();
        line.Width = 0.02f;
        line.Color = color;
        // Update writes indices 0 and 1, so two positions are needed.
        line.PositionCount = 2;
        return (go, line);
    }

    protected override void Update()
    {
        // With a point missing, the lines keep their last shape.
        if (pos1 == null || pos2 == null || pos3 == null) return;
        line1?.SetPosition(0, pos1.Position);
        line1?.SetPosition(1, pos2.Position);
        // pos2 ends the first line and starts the second, so they meet at the nock.
        line2?.SetPosition(0, pos2.Position);
        line2?.SetPosition(1, pos3.Position);
    }
}
