using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>A strip of straight segments through its positions (a bow string), drawn as a flat band turned to the camera.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> Positions = new();
    /// <summary>Positions are world points; otherwise they are in the object's own frame.</summary>
    public bool WorldSpace = true;
    public float Width = 0.05f;
    public Color Color = Color.White;

    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line has no fewer than 0 positions");
            while (Positions.Count > value) Positions.RemoveAt(Positions.Count - 1);
            while (Positions.Count < value) Positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Sets one position; the line grows to hold it.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), "positions count from 0");
        if (index >= Positions.Count) PositionCount = index + 1;
        Positions[index] = position;
    }

    /// <summary>The i-th position in world space.</summary>
    public Vector3 WorldPosition(int index) => WorldSpace ? Positions[index] : Vector3.Transform(Positions[index], WorldMatrix);

    internal override void Join(RenderModule module) => module.Lines.Add(this);
    internal override void Leave(RenderModule module) => module.Lines.Remove(this);
}
