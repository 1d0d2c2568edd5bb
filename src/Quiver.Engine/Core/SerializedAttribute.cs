namespace Quiver.Engine.Core;

/// <summary>Marks a non-public field as content data (copied with templates, set from content, snapshotted).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
