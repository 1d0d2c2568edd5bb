namespace Quiver.Engine.Tweens;

/// <summary>Easing curves. <see cref="Default"/> is the library's own default: an exponential ease-out.</summary>
public enum Ease
{
    Default,
    Linear,
    Spring,
    EaseOutQuad,
    EaseInOutQuad,
    EaseOutExpo,
}
