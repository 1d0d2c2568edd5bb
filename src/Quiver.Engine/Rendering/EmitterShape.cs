namespace Quiver.Engine.Rendering;

/// <summary>Which way a particle system sends its particles, in the system's own frame.</summary>
public enum EmitterShape
{
    /// <summary>Every direction.</summary>
    Sphere,
    /// <summary>Every direction with an upward (+y) part.</summary>
    Hemisphere,
    /// <summary>Within <see cref="ParticleSystem.Angle"/> degrees of +y.</summary>
    Cone,
}
