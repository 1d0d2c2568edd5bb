using Quiver.Engine.Core;

namespace Quiver.Engine.Tweens;

public static class Easing
{
    /// <summary>Progress (0 to 1, may overshoot for spring) at time fraction t.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Apply(Ease ease, float t)
    {
        t = MathX.Clamp01(t);
        // The straight line is taken where it is used, without a call.
        return ease == Ease.Linear ? t : Curve(ease, t);
    }

    private static float Curve(Ease ease, float t) =>
        ease switch
        {
            Ease.EaseOutQuad => 1f - (1f - t) * (1f - t),
            Ease.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.Spring => Spring(t),
            _ => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        };

    /// <summary>Overshoots the end a little and settles on it, like a panel sliding in on a spring.</summary>
    private static float Spring(float t)
    {
        if (t >= 1f) return 1f;
        float damped = MathF.Exp(-6f * t);
        return 1f - damped * MathF.Cos(t * MathF.PI * 2.5f);
    }
}
