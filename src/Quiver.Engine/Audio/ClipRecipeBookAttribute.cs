namespace Quiver.Engine.Audio;

/// <summary>
/// Names the class (with a parameterless constructor) that lists an assembly's clip recipes. The
/// engine's clip bank takes the recipes of every assembly whose classes content may use.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ClipRecipeBookAttribute(Type book) : Attribute
{
    public Type Book { get; } = book;
}
