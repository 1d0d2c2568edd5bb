namespace Quiver.Engine.Content;

/// <summary>Marks a class content names by a plain string: it is built with its (string name) constructor.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NamedResourceAttribute : Attribute;
