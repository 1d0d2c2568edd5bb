namespace Quiver;

/// <summary>A run that cannot start or go on as asked (unknown scene, a file that cannot be written): one line, exit 1.</summary>
internal sealed class CannotRunException(string message) : Exception(message);
