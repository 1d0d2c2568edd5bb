using Quiver.Engine.Animation;
using Quiver.Engine.Core;

namespace Quiver.Game.Core;

/// <summary>A one-off effect that removes itself: one second for each clip its animator's current state plays.</summary>
public class AnimAutoDestroyer : Behaviour
{
    protected override void Awake()
    {
        int clips = GetComponent<Animator>()?.CurrentClipCount ?? 0;
        Destroy(GameObject, clips);
    }
}
