namespace Quiver.Engine.Core;

/// <summary>Marks a public field that is run-time state only: not loaded from content, not copied.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;
