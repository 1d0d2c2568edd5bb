using System.Collections;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Rescue;

/// <summary>Removes a finished particle effect: checked every 0.5 s, it is switched off or destroyed once none of its particles lives.</summary>
public sealed class AutoDestructPart : Behaviour
{
    public bool OnlyDeactivate;

    protected override void OnEnable() => StartCoroutine(CheckIfAlive());

    private IEnumerator CheckIfAlive()
    {
        var particles = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>();
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            if (particles != null && particles.IsAlive(true)) continue;
            if (OnlyDeactivate) GameObject.SetActive(false);
            else Destroy(GameObject);
            yield break;
        }
    }
}
