using Quiver.Engine.Core;

namespace Quiver.Game.Core;

/// <summary>
/// The scene singletons (`instance`) are statics, so one left over from an earlier scene or from
/// another engine in the same process must count as absent.
/// </summary>
public static class SceneSingleton
{
    public static T? Live<T>(T? instance, GameEngine engine) where T : Component =>
        instance is { IsDestroyed: false, IsAttached: true } && instance.Engine == engine && !instance.GameObject.IsDestroyed ? instance : null;
}
