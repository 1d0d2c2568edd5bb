using System.Text.Json;

namespace Quiver.Engine.Content;

/// <summary>A parsed scene file, not yet built.</summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(string name, string file, JsonElement root)
    {
        Name = name;
        File = file;
        Root = root;
    }

    public string Name { get; }
    public string File { get; }
    internal JsonElement Root { get; }

    /// <summary>The scene's "settings" object (gravity and the like), if any.</summary>
    public JsonElement? Settings => Root.ValueKind == JsonValueKind.Object && Root.TryGetProperty("settings", out var s) ? s : null;
}
