/*
 * Follows a pause from the press to the frozen game and back, and the cases where Escape must do
 * something else first. Playing starts a level and runs it past its intro. From the press, the box
 * comes after 0.5 s of game time and the freeze 2 s after that, so most tests wait 3 s to be past
 * both. H.Run counts game time and H.RunReal real time, so waits that cross the freeze use
 * RunReal. The pause flag and the result flags are statics of ScoresManager, hence the shared
 * "Game statics" collection.
 */
using Quiver.Game.Core;
using Quiver.Game.Level;
namespace Quiver.Game.Tests.Level;

/// <summary>Pausing from the HUD's pause button (or Escape) and resuming from the pause box (or Escape again).</summary>
[Collection("Game statics")]
public class PauseTests
{
    private const string PauseButton = "LevelReferee/Boxes/Pause";
    private const string ResumeButton = "LevelReferee/Boxes/PauseBox/Panel/Resume";

    private static LevelFixture Playing(LevelSetup? setup = null)
    {
        // At 100 coins a hit, the default target of 300 takes three hits, so the level cannot
        // finish by itself during a pause test. The 5.5 s run gets past the intro, whose backdrop
        // covers the pause button.
        var f = LevelFixture.Start("2", setup ?? new LevelSetup(Arrows: 5, Targets: 3, BallValue: 100, TargetValue: 300));
        f.H.Run(5.5f);
        return f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // press and release within one frame
    public void The_pause_box_arrives_after_half_a_second_and_time_freezes_two_seconds_later(bool quick)
    {
        var f = Playing();
        if (quick) f.QuickClick(PauseButton);
        else f.Click(PauseButton);
        Assert.True(ScoresManager.isPaused);
        Assert.Contains("ButtonClick", f.Played());
        // Brackets both moments, counted from the press: at 0.4 s the panel is still parked at X
        // 2000, and at 0.75 s it has arrived at 0. At 2.45 s time still runs, and at 2.65 s it has
        // stopped.
        f.H.Run(0.4f);
        Assert.False(f.BackdropShown);
        Assert.Equal(2000f, f.PausePanel.Transform.LocalPosition.X);
        f.H.Run(0.35f);
        Assert.True(f.BackdropShown);
        Assert.Equal(0f, f.PausePanel.Transform.LocalPosition.X, 1);
        f.H.Run(1.7f);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.H.RunReal(0.2f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void At_a_tenth_of_normal_speed_the_pause_box_takes_five_real_seconds()
    {
        var f = Playing();
        // The delay runs on scaled time: 0.5 s at a scale of 0.1 is 5 real seconds. The box is
        // therefore absent at 4.9 s and present at 5.1 s.
        f.Engine.Time.TimeScale = 0.1f;
        f.Referee.onPausedClick();
        f.H.RunReal(4.9f);
        Assert.False(f.BackdropShown);
        f.H.RunReal(0.2f);
        Assert.True(f.BackdropShown);
    }

    [Fact]
    public void Resuming_slides_the_box_out_and_restores_time()
    {
        var f = Playing();
        f.Referee.onPausedClick();
        f.H.RunReal(3f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Click(ResumeButton);
        Assert.False(ScoresManager.isPaused);
        Assert.False(f.BackdropShown);
        // Time must be running again before the slide out, which is then given 0.3 s of game time
        // to reach X 2000.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.H.Run(0.3f);
        Assert.Equal(2000f, f.PausePanel.Transform.LocalPosition.X, 1);
    }

    /// <summary>
    /// The two resumes fall on either side of the box's arrival: 0.2 s is before it (0.5 s), and
    /// 1.5 s is after it but before the freeze (2.5 s).
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.5f)]
    public void A_resume_before_the_freeze_never_leaves_the_game_frozen(float resumeAfter)
    {
        var f = Playing();
        f.Referee.onPausedClick();
        f.H.Run(resumeAfter);
        f.Referee.onResumeClick();
        // Four seconds go well past the moment the freeze was due, so a delayed call left over
        // from the pause would show up here as a stopped clock or a returning box.
        f.H.RunReal(4f);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.BackdropShown);
        Assert.Equal(2000f, f.PausePanel.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_target_reached_during_the_pause_completes_right_after_resume()
    {
        // TargetValue equals BallValue, so a single hit earns all the level asks for.
        var f = Playing(new LevelSetup(Arrows: 5, Targets: 3, BallValue: 100, TargetValue: 100));
        f.Referee.onPausedClick();
        f.H.Run(0.1f);
        // The arrow lands while the pause is already set but time still runs, so its 100 coins are
        // paid before the freeze. The end of the level is held back until the pause is lifted, and
        // then needs just one frame.
        f.Arrow.HitTarget();
        f.H.RunReal(3f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Equal(100, f.Referee.wonCoins);
        Assert.False(ScoresManager.isGameOver);
        f.Referee.onResumeClick();
        f.H.Step();
        Assert.True(ScoresManager.isCompleted);
    }

    [Fact]
    public void Pause_after_the_end_only_clicks()
    {
        var f = Playing(new LevelSetup(Arrows: 1, Targets: 1));
        f.Arrow.HitTarget();
        f.H.Step();
        f.Referee.onPausedClick();
        // Long enough for both the box and the freeze to have come, had the press started a pause.
        f.H.Run(3f);
        Assert.False(ScoresManager.isPaused);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(2000f, f.PausePanel.Transform.LocalPosition.X);
    }

    [Fact]
    public void Escape_opens_the_pause_box_and_closes_it_again()
    {
        var f = Playing();
        f.Escape();
        Assert.True(ScoresManager.isPaused);
        f.H.RunReal(3f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Escape();
        Assert.False(ScoresManager.isPaused);
        Assert.False(f.BackdropShown);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_on_a_popup_closes_the_popup_and_leaves_the_level_running()
    {
        var f = Playing();
        // The popup and its backdrop are put up by hand. The first Escape is used up by closing
        // them, and only the second one reaches the pause.
        f.Hud.MainPopUp!.SetActive(true);
        f.Hud.bg();
        f.Escape();
        Assert.False(f.Hud.MainPopUp.ActiveSelf);
        Assert.False(f.BackdropShown);
        Assert.False(ScoresManager.isPaused);
        f.Escape();
        Assert.True(ScoresManager.isPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // opened beside the completion box
    public void Escape_closes_the_open_bow_panel_and_pauses_nothing(bool besideResult)
    {
        var f = besideResult ? LevelFixture.Start("2", new LevelSetup(Targets: 0)) : Playing();
        if (besideResult)
        {
            // Three seconds bring the completion box to rest, since it starts to slide 2 s after
            // the end. Its UpgradeOpen button can then be clicked.
            f.H.Run(3f);
            f.Click("LevelReferee/Boxes/CompleteBox/Content/UpgradeOpen");
        }
        else f.Click("LevelHUD/Hud/EquipOn");
        f.H.Run(1.7f);
        var panel = f.Hud.UpGreadIngame!.Transform;
        // The panel rests at X -571 when open and at -1000 when parked.
        Assert.Equal(-571f, panel.LocalPosition.X, 1);

        f.Escape();
        f.H.Run(1.5f);
        Assert.Equal(-1000f, panel.LocalPosition.X, 1);
        Assert.False(ScoresManager.isPaused);
        Assert.Equal(2000f, f.PausePanel.Transform.LocalPosition.X);
        // Closing the panel must leave its surroundings as they were: the completion box in place,
        // or the HUD's EquipOn button showing again.
        if (besideResult) Assert.Equal(0f, f.CompleteBox.LocalPosition.X, 1);
        else Assert.True(f.Hud.EquipOn!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("LevelReferee/Boxes/PauseBox/Panel/Sound")]
    [InlineData("LevelReferee/Boxes/PauseBox/Panel/Sound/SoundLabel")]  // the word beside the mark
    public void The_pause_boxs_sound_switch_turns_the_sound_off_and_on_again(string clicked)
    {
        var f = Playing();
        f.Referee.onPausedClick();
        f.H.RunReal(3f);
        // The game is frozen by now, so the switch has to work at time scale 0. A click on the
        // label must reach the switch it sits in, and two clicks bring the setting back to on.
        f.Click(clicked);
        Assert.False(SoundSettings.IsOn(f.Profile));
        f.Click(clicked);
        Assert.True(SoundSettings.IsOn(f.Profile));
    }

    [Fact]
    public void Escape_during_the_intro_does_nothing_while_its_backdrop_covers_the_pause_button()
    {
        var f = LevelFixture.Start("2", new LevelSetup(Arrows: 5, Targets: 3));
        // One second in, the intro's backdrop is still up, as the next assert confirms.
        f.H.Run(1f);
        Assert.True(f.BackdropShown);
        f.Escape();
        Assert.False(ScoresManager.isPaused);
    }

    [Fact]
    public void Leaving_the_frozen_pause_box_for_home_thaws_the_game_so_the_next_level_hands_the_aim_over()
    {
        var f = Playing();
        f.Profile.SetInt("ClearingCache1", 1);
        f.Profile.SetInt("MenuOnceAnim", 1);
        f.Referee.onPausedClick();
        f.H.RunReal(3f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Click("LevelReferee/Boxes/PauseBox/Panel/Home");
        f.H.Step(2);
        Assert.Equal("Home", f.Engine.Scenes.ActiveSceneName);
        // Both the time scale and the static pause flag outlive a scene change, so leaving the
        // level has to reset them.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(ScoresManager.isPaused);

        // The menu runs: its page slides and the level button's delayed load happen.
        f.H.Run(3f);
        var menu = f.H.Only<Quiver.Game.Menu.MenuPage>();
        menu.Menu("Stage");
        f.H.Run(1.6f);
        f.H.Find("Menu/LevelBg/ImagesOfLevels/Grid/Levels/1").GetComponent<Quiver.Game.Level.LevelLoader>()!.onClick();
        f.H.Run(2.1f);
        Assert.Equal("1", f.Engine.Scenes.ActiveSceneName);
        var touch = f.H.Only<InGameUIManager>().TouchArea!;
        // The aim is handed over after a delay in game time, so with a frozen clock this would run
        // into the 10 s limit and return false.
        Assert.True(f.H.RunUntil(() => touch.Enabled, 10f));
        Assert.False(ScoresManager.isPaused);
    }
}
