/*
 * Checks what the buttons of an ended or paused level do: which scene loads, what the loading
 * cover, popups and time scale show, and what is logged. Won and Lost bring a LevelFixture to its
 * result box. A test then presses a button, by a click at its path or by calling its component,
 * and reads f.Loaded. A button's load comes a frame after the press, so most checks need one
 * H.Step() between the two. ScoresManager keeps its flags in statics, so the class joins the "Game
 * statics" collection, whose tests xUnit does not run in parallel.
 */
using Quiver.Engine.Logging;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>The result box's Next, Retry, rewarded-retry and Home buttons.</summary>
[Collection("Game statics")]
public class NextRetryTests
{
    private const string Content = "LevelReferee/Boxes/CompleteBox/Content";
    private const string FailContent = "LevelReferee/Boxes/FailBox/Content";
    private const string Refusal = "YOUR NEXT LEVEL OF FREE COINS IS LOCKED GO TO HOME AND TRY TO UNLOCK LEVEL";
    private const string Locked = "THIS LEVEL IS LOCKED GO TO HOME AND TRY TO UNLOCK LEVEL";

    /// <summary>A scene won at once (it has no targets), with its box and buttons shown.</summary>
    private static LevelFixture Won(string scene, bool miniGame = false, Action<ScoresManager>? referee = null)
    {
        // With Targets: 0 the level ends without a shot. The buttons still have zero scale 6.9 s
        // after the end and are full size by 7.5 s, so a shorter run would leave nothing to click.
        var f = LevelFixture.Start(scene, new LevelSetup(Targets: 0) { MiniGame = miniGame, Referee = referee });
        f.H.Run(7.5f);
        return f;
    }

    /// <summary>A level lost on its only arrow, with its box and buttons shown.</summary>
    private static LevelFixture Lost(string scene)
    {
        // One miss spends the only arrow while two targets remain, which is a loss. The assert
        // below stops a test early if the level ended some other way.
        var f = LevelFixture.Start(scene, new LevelSetup(Arrows: 1, Targets: 2));
        f.Arrow.HitGround();
        f.H.Run(7.5f);
        Assert.True(ScoresManager.isFailed);
        return f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // press and release within one frame (a quick click or a touchpad tap)
    public void Next_loads_the_following_level(bool quick)
    {
        var f = Won("41");
        // The following scene must be registered before the press. The starting scene "41" is not
        // listed in f.Loaded, so the list is still empty until Next has done its work.
        f.Register("42", new LevelSetup(Targets: 0));
        if (quick) f.QuickClick(Content + "/Next");
        else f.Click(Content + "/Next");
        // The frame of the click is drawn with the loading cover over the box; the level loads after it.
        Assert.True(f.Hud.waitLoad!.ActiveSelf);
        Assert.Empty(f.Loaded);
        Assert.Contains("ButtonClick", f.Played());
        f.H.Step();
        Assert.Equal(["42"], f.Loaded);
    }

    [Fact]
    public void Next_on_the_last_level_goes_home_rather_than_to_a_scene_that_is_not_there()
    {
        var f = Won("44");
        f.Engine.Content.RegisterScene("Home", (_, s) => s);
        // From "44" the next number is 45, which has no scene, so the button logs that and falls
        // back to Home behind the same loading cover.
        f.H.Find(Content + "/Next").GetComponent<NextBtnScript>()!.TaskOnClick();
        Assert.True(f.Hud.waitLoad!.ActiveSelf);
        f.H.Step();
        Assert.Equal(["Home"], f.Loaded);
        Assert.True(f.H.Logged("There is no level 45"));
    }

    [Fact]
    public void Next_in_a_mini_game_slides_in_the_refusal_instead()
    {
        var f = Won("Balloon", miniGame: true);
        f.H.Find(Content + "/Next").GetComponent<NextBtnScript>()!.TaskOnClick();
        // The popup waits at X -2000 and slides to 0. It gets 0.7 s for the way in and the same
        // again for the way out after its close button.
        f.H.Run(0.7f);
        Assert.Empty(f.Loaded);
        Assert.Equal(0f, f.Hud.DontHave!.Transform.LocalPosition.X, 1);
        Assert.Equal(Refusal, f.Hud.DontText!.Value);
        f.Click("LevelHUD/Popups/DontHave/CloseBtn");
        f.H.Run(0.7f);
        Assert.Equal(-2000f, f.Hud.DontHave.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Retry_does_nothing_while_the_level_runs_or_is_paused_and_replays_it_once_ended()
    {
        var f = LevelFixture.Start("8", new LevelSetup(Arrows: 2, Targets: 2));
        var retry = f.H.Find(FailContent + "/Retry").GetComponent<RetryBtnScript>()!;
        f.H.Run(1f);
        // Pressed twice, once while running and once while paused. The step after resuming gives a
        // wrongly queued load the frame it would need to show up in f.Loaded.
        retry.TaskOnClick();
        f.Referee.onPausedClick();
        f.H.Run(1f);
        retry.TaskOnClick();
        f.Referee.onResumeClick();
        f.H.Step();
        Assert.Empty(f.Loaded);
        Assert.False(f.Hud.waitLoad!.ActiveSelf);

        // Two misses use up both arrows. The level ends in the next frame, so Retry is pressed
        // only after a step.
        f.Arrow.HitGround();
        f.Arrow.HitGround();
        f.H.Step();
        retry.TaskOnClick();
        Assert.True(f.Hud.waitLoad.ActiveSelf);
        f.H.Step();
        Assert.Equal(["8"], f.Loaded);
    }

    /// <summary>
    /// The limit itself still counts as a play left: 4 played of 4 allowed replays, 5 of 4 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(4, 4, true)]
    public void A_mini_game_replays_only_while_it_has_plays_left(int played, int allowed, bool replays)
    {
        var f = Won("Balloon", miniGame: true, referee: r => r.balloons = true);
        // Written after the level has ended, so the press reads exactly these counts whatever the
        // level's start did to them.
        f.Profile.SetInt("Count", played);
        f.Profile.SetInt("CountCheck", allowed);
        f.H.Find(Content + "/Retry").GetComponent<RetryBtnScript>()!.TaskOnClick();
        f.H.Step();
        Assert.Equal(replays ? ["Balloon"] : [], f.Loaded);
        if (replays) return;
        f.H.Run(0.7f);
        Assert.Equal(Locked, f.Hud.DontText!.Value);
        Assert.Equal(0f, f.Hud.DontHave!.Transform.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData(true, "The ad was successfully shown.")]
    [InlineData(false, "The ad was skipped before reaching the end.")]
    public void The_rewarded_retry_reloads_only_when_the_video_ran_to_its_end(bool watched, string line)
    {
        var f = Lost("9");
        f.Ads.Videos.Availability = AdAvailability.Ready;
        f.Click(FailContent + "/Video");
        Assert.True(f.H.Logged("Showing Videos"));
        Assert.True(f.Ads.IsShowing);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        // Game time stands at 0 during the video, so the wait is in real seconds, 0.1 s past the
        // video's length. Closing the overlay early is the skipped case, and it must restore the
        // time scale too.
        if (watched) f.H.RunReal(f.Ads.Seconds + 0.1f);
        else f.Click("AdOverlay/Card/Close");
        Assert.True(f.H.Logged(line));
        Assert.Equal(watched ? ["9"] : [], f.Loaded);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_be_shown_reports_the_failure_and_keeps_the_level()
    {
        var f = Lost("9");
        f.Ads.Videos.Availability = AdAvailability.Ready;
        f.Ads.Provider.Availability = AdAvailability.Ready;
        // The provider's interstitial is already on screen when the reward is asked for. The video
        // therefore fails although it is Ready, and a failure must not reload the level.
        f.Ads.Provider.ShowInterstitial();
        f.H.Find(FailContent + "/Retry").GetComponent<RetryBtnScript>()!.ShowReward();
        f.H.Step();
        Assert.Contains(f.H.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "The ad failed to be shown.");
        Assert.Empty(f.Loaded);
    }

    [Fact]
    public void Without_a_ready_video_the_second_providers_reward_plays_over_the_reload()
    {
        var f = Lost("9");
        f.Ads.Videos.Availability = AdAvailability.Empty;
        f.Ads.Provider.Availability = AdAvailability.Ready;
        // With no video ready the reload does not wait for the reward: after one step "9" is
        // loaded and the ad is still playing over it with time stopped. Time must run again once
        // the ad ends.
        f.H.Find(FailContent + "/Retry").GetComponent<RetryBtnScript>()!.ShowReward();
        f.H.Step();
        Assert.Equal(["9"], f.Loaded);
        Assert.True(f.Ads.IsShowing);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.H.RunReal(f.Ads.Seconds + 0.1f);
        Assert.False(f.Ads.IsShowing);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Home_logs_and_loads_the_main_menu()
    {
        var f = Won("3");
        f.Engine.Content.RegisterScene("Home", (_, s) => s);
        f.Click(Content + "/Home");
        Assert.True(f.H.Logged("HomeBtnClicked"));
        Assert.True(f.Hud.waitLoad!.ActiveSelf);
        Assert.Empty(f.Loaded);
        f.H.Step();
        Assert.Equal(["Home"], f.Loaded);
    }

    [Fact]
    public void Home_from_the_pause_box_leaves_while_time_stands_still()
    {
        var f = LevelFixture.Start("3", new LevelSetup());
        f.Engine.Content.RegisterScene("Home", (_, s) => s);
        f.H.Run(5.5f);
        f.Referee.onPausedClick();
        // The freeze comes 2.5 s after the pause (0.5 s for the box, then 2 s), so 3 real seconds
        // are past it.
        f.H.RunReal(3f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Click("LevelReferee/Boxes/PauseBox/Panel/Home");
        Assert.True(f.Hud.waitLoad!.ActiveSelf);
        // The load is counted in frames and not in game time, so one step is enough even at time
        // scale 0.
        f.H.Step();
        Assert.Equal(["Home"], f.Loaded);
    }
}
