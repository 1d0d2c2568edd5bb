using Quiver.Game.Core;
using System.Collections;
using Quiver.Engine.Core;

namespace Quiver.Game.Level;

/// <summary>Leaving a scene from a button: the click, the HUD's loading cover, then the load.</summary>
public static class LoadingCover
{
    public static void Load(GameEngine engine, string scene)
    {
        SoundCue.Play(engine, s => s.ButtonClick);
        var hud = SceneSingleton.Live(InGameUIManager.instance, engine);
        // The engine refuses an unknown scene and keeps the current one; the cover would never lift.
        if (!engine.Scenes.Exists(scene) || hud?.waitLoad == null)
        {
            Leave(engine, scene);
            return;
        }
        hud.waitLoad.SetActive(true);
        // A load asked for now would happen before this frame is drawn, so the cover would never be seen:
        // the load waits one frame and the cover stays on screen while the next scene is built.
        hud.StartCoroutine(LoadAfterOneFrame(engine, scene, hud.waitLoad));
    }

    private static IEnumerator LoadAfterOneFrame(GameEngine engine, string scene, GameObject cover)
    {
        yield return null;
        bool paused = ScoresManager.isPaused;
        float timeScale = engine.Time.TimeScale;
        Leave(engine, scene);
        yield return null;
        // Still here a frame after the load: the scene could not be built (the log says why) and
        // this one goes on, so the cover lifts and a pause the leaving thawed holds again.
        cover.SetActive(false);
        ScoresManager.isPaused = paused;
        engine.Time.TimeScale = timeScale;
    }

    /// <summary>
    /// A level left from its pause box is frozen: time scale 0 and the pause flag would follow the
    /// player into the next scene, whose delayed calls and tweens (the aim's hand-over among them)
    /// would then never run. Leaving thaws the game first, unless an advertisement holds the time
    /// (it gives the time back when it closes).
    /// </summary>
    private static void Leave(GameEngine engine, string scene)
    {
        if (engine.Scenes.Exists(scene))
        {
            ScoresManager.isPaused = false;
            if (engine.FindModule<AdsModule>() is not { IsShowing: true }) engine.Time.TimeScale = 1f;
        }
        engine.Scenes.LoadScene(scene);
    }
}
