namespace Quiver.Engine.Audio;

/// <summary>A set of clip recipes by clip name. An assembly names its book with <see cref="ClipRecipeBookAttribute"/>.</summary>
public interface IClipRecipeBook
{
    IReadOnlyDictionary<string, ClipRecipe> Recipes { get; }
}

/// <summary>
/// Names the class (with a parameterless constructor) that lists an assembly's clip recipes. The
/// engine's clip bank takes the recipes of every assembly whose classes content may use.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ClipRecipeBookAttribute(Type book) : Attribute
{
    public Type Book { get; } = book;
}
