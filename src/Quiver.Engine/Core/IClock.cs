namespace Quiver.Engine.Core;

/// <summary>Local date and time, replaceable in tests.</summary>
public interface IClock
{
    DateTimeOffset Now { get; }
}
