/*
 * Replays recorded sessions through a headless engine and checks the coins, dates and scene they
 * end with. Replay builds a new engine on each call and takes seed, clock, profile and scene from
 * the recording's header, so a run starts at the recording's beginning. To look at an earlier
 * moment, a test plays the same recording again with a shorter limit in game seconds.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Game.Menu;

namespace Quiver.Game.Tests.Menu;

/// <summary>Recordings made in the window whose clock jumps ahead between two frames: the daily gift and a coin mini-game's hour lock.</summary>
[Collection("Game statics")]
public class EconomyReplayTests
{
    /// <summary>Replays a recording from a fresh profile, for all of it or up to a game second.</summary>
    private static GameEngine Replay(string file, float? seconds = null)
    {
        var replay = Recording.Load(Path.Combine(TestContent.Root, "replays", file));
        var clock = new FrameClock(replay.Header.Clock!.Value);
        var engine = new GameEngine(TestContent.Options(seed: replay.Header.Seed, clock: clock));
        // The engine's options need the clock and the clock needs the engine's time, so the two
        // are joined only after both exist.
        clock.Follow(engine.Time);
        // The profile has to be filled before the scene loads, because the menu reads it while it
        // is being built.
        replay.Header.ApplyProfile(engine.Profile);
        engine.Scenes.LoadNow(replay.Header.Scene);
        new HeadlessHost(engine) { Replay = replay, Seconds = seconds }.Run();
        return engine;
    }

    [Fact]
    public void The_gift_is_collected_refused_the_next_day_and_collected_again_the_day_after()
    {
        var first = Replay("gift.jsonl", 12f);
        Assert.Equal(2000, first.Profile.GetInt("AvlblCoins"));
        var nextDay = Replay("gift.jsonl", 17f);
        Assert.Equal(2000, nextDay.Profile.GetInt("AvlblCoins"));
        Assert.Equal(2, nextDay.Profile.GetInt("Condition"));

        var end = Replay("gift.jsonl");
        Assert.Equal(2500, end.Profile.GetInt("AvlblCoins"));
        var tom = DateTimeOffset.Parse(end.Profile.GetString("Tom"), System.Globalization.CultureInfo.InvariantCulture);
        // The second gift falls two days after the recording's start and sets the next due time
        // one day later, hence 2 + 1 = 3 days.
        Assert.Equal(Recording.Load(Path.Combine(TestContent.Root, "replays", "gift.jsonl")).Header.Clock!.Value.Date.AddDays(3), tom.Date);
        Assert.Equal("CONGRATULATIONS YOU HAVE COLLECTED 500 FREE COINS", end.Objects.FindFirst<MenuPage>()!.MainPopUpText!.Value);
    }

    [Fact]
    public void The_balloon_game_locks_at_the_start_and_an_hour_later_the_rebuilt_menu_lets_the_player_in()
    {
        var locked = Replay("lock.jsonl", 9.5f);
        var menu = locked.Objects.FindFirst<MenuPage>()!;
        Assert.True(menu.BalloonLock!.ActiveSelf);
        Assert.Equal("Balloon Hit Free Coins Will Open After 1 Hour", menu.DontHave!.Value);
        Assert.Equal(0, locked.Profile.GetInt("Count"));

        var end = Replay("lock.jsonl");
        Assert.Equal("Balloon", end.Scenes.ActiveSceneName);
        Assert.Equal(1, end.Profile.GetInt("Count"));
        Assert.Equal(6, end.Profile.GetInt("CountCheck"));
    }
}
