namespace Quiver.Engine.Audio;

/// <summary>A set of clip recipes by clip name. An assembly names its book with <see cref="ClipRecipeBookAttribute"/>.</summary>
public interface IClipRecipeBook
{
    IReadOnlyDictionary<string, ClipRecipe> Recipes { get; }
}
