using Quiver.Game.Core;
using Quiver.Engine.Core;

namespace Quiver.Game.Rescue;

/// <summary>The first level's hint: gone at the first touch, and never shown on another level.</summary>
public sealed class Tutorial : Behaviour
{
    protected override void Update()
    {
        if (Input.AnyHeld || (SceneSingleton.Live(GameManager.instance, Engine)?.levelNumber ?? 1) != 1) Destroy(GameObject);
    }
}
