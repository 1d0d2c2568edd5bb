namespace Quiver.Engine.Content;

/// <summary>Marks a plain class whose instances are content data inside a component (copied with it, read from JSON).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentDataAttribute : Attribute;
