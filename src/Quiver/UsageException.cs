namespace Quiver;

/// <summary>A command line that cannot be run as given (unknown switch, missing or bad value).</summary>
internal sealed class UsageException(string message) : Exception(message);
