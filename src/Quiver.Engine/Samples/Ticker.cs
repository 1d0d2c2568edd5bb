using System.Collections;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Samples;

/// <summary>A waiting routine that counts whole game seconds and logs each one.</summary>
public sealed class Ticker : Behaviour
{
    public int ticks;
    public float period = 1f;

    protected internal override void Start() => StartCoroutine(Count());

    private IEnumerator Count()
    {
        while (true)
        {
            yield return new WaitForSeconds(period);
            ticks++;
            Log.Info($"<color=green>tick {ticks}</color>");
        }
    }
}
