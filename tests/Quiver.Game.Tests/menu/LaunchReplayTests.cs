/*
 * Replays a recorded session without a window and checks where it ends. The engine takes its seed
 * from the recording's header, so chance falls as it did when recorded, and the host feeds in the
 * input until the recording runs out. The scenes passed through and the final game state are then
 * compared.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Game.Level;
using Quiver.Game.Menu;

namespace Quiver.Game.Tests.Menu;

/// <summary>A recording made in the window from a fresh profile: launch, the home screen, Stage, level 1.</summary>
[Collection("Game statics")]
public class LaunchReplayTests
{
    [Fact]
    public void The_launch_recording_goes_from_the_splash_through_the_level_page_into_level_1_running()
    {
        var replay = Recording.Load(Path.Combine(TestContent.Root, "replays", "home-to-level1.jsonl"));
        Assert.Equal("Splash", replay.Header.Scene);
        var engine = new GameEngine(TestContent.Options(seed: replay.Header.Seed));
        var scenes = new List<string>();
        // Subscribed before the first load, so that the splash screen is in the list too.
        engine.Scenes.SceneLoaded += (s, _) => scenes.Add(s.Name);
        engine.Scenes.LoadNow(replay.Header.Scene);
        var result = new HeadlessHost(engine) { Replay = replay }.Run();

        // Stopping for any other reason would mean the recorded input was not played to its end.
        Assert.Equal(HeadlessStop.ReplayEnded, result.Stop);
        Assert.Equal(["Splash", "Home", "1"], scenes);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.False(ScoresManager.isCompleted || ScoresManager.isFailed || ScoresManager.isPaused);
        Assert.True(engine.Objects.FindFirst<InGameUIManager>()!.TouchArea!.Enabled);
        Assert.Equal(1500, engine.Profile.GetInt("AvlblCoins"));
        Assert.Equal(0, engine.Profile.GetInt("UnlockLevel"));
        Assert.Equal(1, engine.Profile.GetInt("MenuOnceAnim"));
        // The menu's static reference must no longer count as a live menu for this engine once
        // level 1 has replaced the home screen.
        Assert.Null(Quiver.Game.Core.SceneSingleton.Live(MenuPage.instance, engine));
    }
}
