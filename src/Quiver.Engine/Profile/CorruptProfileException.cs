namespace Quiver.Engine.Profile;

/// <summary>The store file is readable but is not a profile this game wrote (wrong schema, bad rows, failed integrity check).</summary>
internal sealed class CorruptProfileException(string message) : Exception(message);
