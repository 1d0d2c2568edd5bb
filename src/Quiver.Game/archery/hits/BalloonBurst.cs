using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Archery;

/// <summary>
/// The look of a balloon's pop, on its burst effect: the moment the burst shows, the balloon's
/// rubber is gone (the balloon itself goes a moment later) and the shreds that fly are its colour.
/// </summary>
public class BalloonBurst : Behaviour
{
    /// <summary>The balloon's model, hidden when it pops.</summary>
    public GameObject? Model;
    /// <summary>The rubber whose colour the shreds take.</summary>
    public MeshRenderer? Body;
    /// <summary>The bursts that take the rubber's colour.</summary>
    public List<ParticleSystem?> Shreds = [];

    protected override void Start()
    {
        if (Body != null)
            foreach (var burst in Shreds)
            {
                if (burst == null) continue;
                burst.Color = Body.Color;
                burst.EndColor = Body.Color with { A = 0f };
            }
        Model?.SetActive(false);
    }
}
