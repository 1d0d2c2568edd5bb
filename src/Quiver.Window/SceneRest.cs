using Quiver.Engine.Scenes;

namespace Quiver.Window;

/// <summary>
/// When a live window lets its scene rest: the scene allows it ("restAfter" in its settings), the
/// player has given no input for that long since the scene came, and nothing is tweening (a
/// menu's transition is never stopped half-way). Any input ends the rest at once.
/// </summary>
internal sealed class SceneRest
{
    private Scene? _scene;
    private double _quietSince;

    /// <summary>Whether the scene rests this frame; <paramref name="now"/> in seconds of real time.</summary>
    public bool Resting(Scene scene, double now, bool input, int tweens)
    {
        if (input || !ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _quietSince = now;
        }
        float after = scene.Settings.RestAfter;
        return after > 0f && tweens == 0 && now - _quietSince >= after;
    }
}
