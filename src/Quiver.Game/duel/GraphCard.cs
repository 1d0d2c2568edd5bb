using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;
using Quiver.Game.Core.Online;

namespace Quiver.Game.Duel;

/// <summary>Puts a graph answer on a card: a first name into a text, a picture into an image. An answer with an error changes nothing.</summary>
internal static class GraphCard
{
    /// <summary>The answer's first name, or null (the error logged when there is a log to tell).</summary>
    public static string? FirstName(GraphAnswer result, Log? log = null)
    {
        if (result.Error == null) return result.ResultDictionary.GetValueOrDefault("first_name", "");
        log?.Warning(result.Error);
        return null;
    }

    public static void ShowName(GameObject? card, GraphAnswer result, Log? log = null)
    {
        if (FirstName(result, log) is { } name && card?.GetComponent<Text>() is { } text) text.Value = name;
    }

    /// <summary>The picture as it is: the placeholder's tint goes with it.</summary>
    public static void ShowPicture(GameObject? card, GraphAnswer result)
    {
        if (result.Error != null || result.Texture == null || card?.GetComponent<Image>() is not { } image) return;
        image.Picture = result.Texture;
        image.Color = Color.White;
    }
}
