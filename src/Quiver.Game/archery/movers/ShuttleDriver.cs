using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>
/// Goes one way for <see cref="Ltime"/> seconds, then the other way for <see cref="Rtime"/>, and so on,
/// switching by delayed calls. The drivers differ only in what one frame of each phase does.
/// </summary>
public abstract class ShuttleDriver : Behaviour
{
    public float speed;
    public float Ltime;
    public float Rtime;
    public bool left;
    public bool right;
    /// <summary>1: phase A may schedule its switch; 2: phase B may. Any other value never switches.</summary>
    public int case1;

    /// <summary>One frame of phase A, moving or turning by <paramref name="step"/>.</summary>
    protected abstract void PhaseA(float step);

    /// <summary>One frame of phase B, moving or turning by <paramref name="step"/>.</summary>
    protected abstract void PhaseB(float step);

    protected override void Update()
    {
        float step = speed * Time.DeltaTime;
        if (left)
        {
            PhaseA(step);
            if (case1 == 1)
            {
                case1 = 2;
                Invoke(nameof(left1), Ltime);
            }
        }
        if (right)
        {
            PhaseB(step);
            if (case1 == 2)
            {
                case1 = 1;
                Invoke(nameof(right1), Rtime);
            }
        }
    }

    /// <summary>Switches to phase B.</summary>
    public void left1()
    {
        left = false;
        right = true;
    }

    /// <summary>Switches to phase A.</summary>
    public void right1()
    {
        left = true;
        right = false;
    }
}
