namespace Quiver.Engine.Core;

/// <summary>Local date and time, replaceable in tests.</summary>
public interface IClock
{
    DateTimeOffset Now { get; }

    /// <summary>Moves the clock forward, as if that much time had passed at once.</summary>
    void Advance(TimeSpan by);
}
