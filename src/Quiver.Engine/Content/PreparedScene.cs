using Quiver.Engine.Scenes;

namespace Quiver.Engine.Content;

/// <summary>A scene read, built and checked, waiting to be placed: nothing of it has run yet.</summary>
internal sealed class PreparedScene(string name, SceneSettings settings, Action<Scene> placeIn)
{
    public string Name { get; } = name;
    public SceneSettings Settings { get; } = settings;

    /// <summary>Puts the built objects into the (new, empty) scene and wakes them.</summary>
    public void PlaceIn(Scene scene) => placeIn(scene);
}
