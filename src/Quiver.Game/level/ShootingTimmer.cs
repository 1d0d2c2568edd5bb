using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;

namespace Quiver.Game.Level;

/// <summary>The countdown of a coin mini-game (the duel reuses it as its match timer): whole seconds left, shown as a number and a ring.</summary>
public class ShootingTimmer : Behaviour
{
    public static ShootingTimmer? instance { get; private set; }

    /// <summary>Seconds to count down from.</summary>
    public float count = 10f;
    /// <summary>Whole seconds left, as shown.</summary>
    public int time;
    /// <summary>Game time at which the count began (exact, so that whole seconds turn on time).</summary>
    public double tempTime;
    public Text? PrintTime;
    public Image? Filling;
    /// <summary>The timer's own object, hidden when a mini-game ends.</summary>
    public GameObject? timmer;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => temp();

    protected override void Update()
    {
        time = (int)(count - (int)(Time.PreciseTime - tempTime));
        PrintTime?.SetNumber(time);
        // A full ring is 33 1/3 s.
        if (Filling != null) Filling.FillAmount = time * 0.03f;
    }

    /// <summary>Starts the count again from now.</summary>
    public void temp()
    {
        tempTime = Time.PreciseTime;
        Log.Info("temptime" + tempTime.ToString(CultureInfo.InvariantCulture));
    }
}
