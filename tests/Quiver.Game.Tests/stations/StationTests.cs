/*
 * Drives a level through StationFixture in simulated time and checks when SceneNo moves from one
 * station to the next. The usual path is to start the fixture, run a little, clear a station with
 * HitAll, then run 1.9 s and 0.2 s so that the two-second delay falls between the two checks.
 * Referee, Hud and Changer are read and altered directly to set up coins, pauses and hints.
 * ScoresManager's flags are static, so the class sits in the "Game statics" collection, whose
 * tests do not run in parallel with each other.
 */
using Quiver.Engine.Profile;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Stations;

/// <summary>The stage switcher: a station's targets down (and, on a board level, enough coins) bring the next station two seconds later.</summary>
[Collection("Game statics")]
public class StationTests
{
    [Fact]
    public void A_level_starts_at_station_1_with_the_later_stations_hidden()
    {
        // The profile already holds SceneNo 3 when the level loads, so the next check shows that a
        // stored station number does not carry over.
        var f = StationFixture.Start(harness: WithProfile(p => p.SetInt("SceneNo", 3)));
        Assert.Equal(1, f.SceneNo);
        f.H.Run(0.3f);
        Assert.True(f.StationShown(1));
        Assert.False(f.StationShown(2));
        Assert.False(f.StationShown(3));
        Assert.Equal(StationFixture.PerStation, f.Changer.SceneTarget);
    }

    [Fact]
    public void Targets_gone_bring_station_2_two_seconds_later_and_station_3_after_that()
    {
        var f = StationFixture.Start();
        f.H.Run(1f);
        f.HitAll(f.Station(1));
        f.H.Run(1.9f);
        Assert.True(f.StationShown(1));
        Assert.Equal(1, f.SceneNo);
        f.H.Run(0.2f);
        Assert.True(f.StationGone(1));
        Assert.True(f.StationShown(2));
        Assert.Equal(2, f.SceneNo);
        Assert.Equal(1, f.Changer.count);
        Assert.Equal(StationFixture.PerStation, f.Changer.SceneTarget);

        // Reaching station 2 opened the hint, which slows time to 0.1. Closing it brings the scale
        // back to 1 before the next switch is timed.
        f.Hud.MainPopupClose();
        f.HitAll(f.Station(2));
        f.H.Run(1.9f);
        Assert.Equal(2, f.SceneNo);
        Assert.False(f.Referee.sidecam);
        f.H.Run(0.2f);
        Assert.True(f.StationGone(2));
        Assert.True(f.StationShown(3));
        Assert.Equal(3, f.SceneNo);
        Assert.True(f.Referee.sidecam, "the third station is watched from the side camera");
        Assert.Equal(2, f.Changer.count);
    }

    [Fact]
    public void A_station_with_a_target_still_standing_stays()
    {
        var f = StationFixture.Start();
        f.H.Run(1f);
        // Retags a single child instead of clearing the station with HitAll. The five seconds that
        // follow are well past the two-second delay, so a wrong switch would show.
        f.Station(1).Transform.GetChild(0).GameObject.Tag = "Ground";
        f.H.Run(5f);
        Assert.Equal(1, f.SceneNo);
        Assert.True(f.StationShown(1));
    }

    [Fact]
    public void The_parachute_hint_shows_only_in_the_first_level_ever_to_reach_station_2_and_slows_time_until_closed()
    {
        var f = StationFixture.Start("7");
        f.H.Run(6f);
        f.HitAll(f.Station(1));
        f.H.Run(2.1f);
        Assert.True(f.Hud.MainPopUp!.ActiveSelf);
        Assert.Equal("HIT PARACHUTE AND COLLECT THE COINS", f.Hud.MainPopUpText!.Value);
        Assert.True(f.Referee.boxBg!.ActiveSelf);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        Assert.Equal(1, f.Profile.GetInt("ones"));
        // The hint does not run out by itself: after three more seconds the scale is still 0.1,
        // and it takes MainPopupClose to restore it.
        f.H.RunReal(3f);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);

        f.Hud.MainPopupClose();
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        // The next level to reach its station 2 goes on at full speed without the hint.
        f.Load("8");
        f.H.Run(6f);
        f.HitAll(f.Station(1));
        f.H.Run(2.1f);
        Assert.Equal(2, f.SceneNo);
        Assert.False(f.Hud.MainPopUp!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_board_level_short_of_conditionfor1_stays_at_station_1_until_the_coins_are_won()
    {
        // Station 1 needs 500 coins and station 2 needs 900. With 300 the level stays although the
        // targets are down; with exactly 500 it moves on, so the limit itself is enough.
        var f = StationFixture.Start(referee: r => r.Board = true, changer: c => (c.conditionfor1, c.conditionfor2) = (500, 900));
        f.H.Run(1f);
        f.HitAll(f.Station(1));
        f.Referee.wonCoins = 300;
        f.H.Run(5f);
        Assert.Equal(1, f.SceneNo);
        Assert.True(f.StationShown(1));
        Assert.False(f.Changer.only);

        f.Referee.wonCoins = 500;
        f.H.Run(2.1f);
        Assert.Equal(2, f.SceneNo);

        // Station 2 asks for its own, higher sum.
        f.Hud.MainPopupClose();
        f.HitAll(f.Station(2));
        f.H.Run(5f);
        Assert.Equal(2, f.SceneNo);
        f.Referee.wonCoins = 900;
        f.H.Run(2.1f);
        Assert.Equal(3, f.SceneNo);
    }

    [Theory]
    [InlineData("playing", true)]
    [InlineData("paused", false)]
    [InlineData("failed", false)]
    [InlineData("completed", false)]
    public void Station_3_comes_in_every_state_and_only_its_sound_waits_for_a_level_in_play(string state, bool sounded)
    {
        var f = StationFixture.Start();
        f.H.Run(1f);
        f.HitAll(f.Station(1));
        f.H.Run(2.1f);
        f.Hud.MainPopupClose();
        f.HitAll(f.Station(2));
        f.H.Run(0.5f);
        // "playing" matches no case and leaves the level as it is. The change comes 0.5 s into the
        // delay, and the 1.6 s run below makes 2.1 s in total, just past the switch.
        switch (state)
        {
            // Pressed in the two seconds before the station is due: time freezes only after it came.
            case "paused": f.Referee.onPausedClick(); break;
            case "failed": ScoresManager.isFailed = true; break;
            case "completed": ScoresManager.isCompleted = true; break;
        }
        f.H.Run(1.6f);
        Assert.Equal(3, f.SceneNo);
        Assert.True(f.StationShown(3));
        Assert.True(f.StationGone(2));
        Assert.True(f.Referee.sidecam);
        Assert.Equal(2, f.Changer.count);
        Assert.Equal(sounded ? 1 : 0, f.H.Heard("set3"));
    }

    private static Quiver.Engine.Testing.Harness WithProfile(Action<IProfileStore> setup)
    {
        // The setup has to write to the profile before the harness reaches StationFixture.Start,
        // because the level is loaded there.
        var h = TestContent.Harness();
        setup(h.Profile);
        return h;
    }
}
