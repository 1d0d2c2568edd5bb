using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Leaving a scene from a button: the click, the HUD's loading cover, then the load at the end of the frame.</summary>
public static class LoadingCover
{
    public static void Load(GameEngine engine, string scene)
    {
        SoundCue.Play(engine, s => s.ButtonClick);
        // The engine refuses an unknown scene and keeps the current one; the cover would never lift.
        if (engine.Scenes.Exists(scene)) SceneSingleton.Live(InGameUIManager.instance, engine)?.waitLoad?.SetActive(true);
        engine.Scenes.LoadScene(scene);
    }
}
