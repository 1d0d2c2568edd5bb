namespace Quiver.Package;

/// <summary>A packaging step that cannot go on; its message is the one line the tool prints.</summary>
internal sealed class PackageException(string message) : Exception(message);
