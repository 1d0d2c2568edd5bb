/*
 * Follows a rescue level from its end to the next scene: result panels, coins and best score,
 * level progress, pause, the menu and the hint. Tests force an outcome by setting GameManager's
 * fields or sending Rescued to the victims, then run the clock to just before and just after a
 * delay to pin it down. Progress, coins and best scores are read back from the harness's profile.
 * Where a profile value must exist before the scene starts, the test drives the harness directly,
 * because RescueRig loads its scene in its constructor.
 */
using Quiver.Engine.Input;
using Quiver.Game.Core;
using Quiver.Game.Rescue;

namespace Quiver.Game.Tests.Rescue;

/// <summary>The result screens, the level progression, pause and the menu of the rescue game.</summary>
[Collection("Game statics")]
public class ScreenTests
{
    [Fact]
    public void Out_of_arrows_shows_after_half_a_second_and_the_fail_screen_a_second_and_a_half_later()
    {
        var rig = new RescueRig("Lv 3");
        // The checks fall at 0.45, 0.55, 1.95 and 2.05 seconds after ArrowFinish, which brackets
        // the two delays at 0.5 and 2 seconds.
        rig.Manager.arrowAvailable = 0;
        GameManager.ArrowFinish();
        rig.H.Run(0.45f);
        Assert.False(rig.Screens.OutOfArrow!.ActiveSelf);
        rig.H.Run(0.1f);
        Assert.True(rig.Screens.OutOfArrow.ActiveSelf);
        rig.H.Run(1.4f);
        Assert.False(rig.Screens.GameFail!.ActiveSelf);
        rig.H.Run(0.1f);
        Assert.True(rig.Screens.GameFail.ActiveSelf);
        Assert.Equal(1, rig.H.Heard("Fail"));
        // Showing the fail screen does not change the state. It stays Playing, which leaves room
        // for a late win.
        Assert.Equal(GameState.Playing, rig.Manager.state);
    }

    [Fact]
    public void A_win_between_the_out_of_arrows_and_the_fail_screen_takes_the_fail_screen_away()
    {
        var rig = new RescueRig("Lv 3");
        // Taken before the win, because the win destroys this object and the test still has to ask
        // it about that.
        var fail = rig.Screens.GameFail!;
        rig.Manager.arrowAvailable = 0;
        GameManager.ArrowFinish();
        // One second lies between the out-of-arrows panel at 0.5 and the fail screen at 2, so the
        // fail screen is still pending when the victims are rescued.
        rig.H.Run(1f);
        // The last rope cut, say by a redirect's arrow.
        foreach (var v in rig.Victims) v.GameObject.SendMessage("Rescued");
        // Runs well past the moment the fail screen was due, so a pending one that survived the
        // win would have shown and sounded.
        rig.H.Run(3f);
        Assert.True(fail.IsDestroyed);
        Assert.True(rig.Screens.GameSuccess!.ActiveSelf);
        Assert.Equal(0, rig.H.Heard("Fail"));

        // Nothing fails a won level afterwards.
        rig.Victims[0].isRescued = false;
        // With the rescue undone and almost no health left, the Damage below would cost a running
        // level its victim.
        rig.Victims[0].health = 0.01f;
        rig.Victims[0].GameObject.SendMessage("Damage");
        Assert.Equal(GameState.Success, rig.Manager.state);
    }

    [Theory]
    [InlineData(0, 0, "0")]
    [InlineData(750, 750, "750")]
    [InlineData(2400, 2400, "2,400")]
    public void The_success_screen_pays_the_score_into_the_coins_and_shows_it(int score, int paid, string shown)
    {
        var rig = new RescueRig("Lv 1");
        // Starting from 100 coins shows that the score is added to the balance and does not
        // replace it: a score of 750 leaves 850.
        rig.H.Profile.SetInt(ProfileKeys.AvlblCoins, 100);
        GameManager.Score = score;
        rig.Manager.Rescued();
        rig.H.Run(1.6f);
        var panel = rig.Screens.GameSuccess!.GetComponent<UIGameSuccess>()!;
        Assert.Equal(shown, panel.scoreLabel!.Value);
        Assert.Equal(100 + paid, rig.H.Profile.GetInt(ProfileKeys.AvlblCoins));
        // The best score is stored under the scene's name, as a plain number; only the labels
        // carry the thousands separator.
        Assert.Equal(score, rig.H.Profile.GetInt("Lv 1"));
        Assert.Equal(shown, panel.bestLabel!.Value);
        Assert.Equal(1, rig.H.Heard("ShowUp"));
    }

    /// <summary>
    /// The two rows sit on either side of the threshold: 450 itself earns the star, 449 does not.
    /// </summary>
    [Theory]
    [InlineData(449, false)]
    [InlineData(450, true)]
    public void A_perfect_level_earns_its_star_a_second_after_the_panel(int score, bool star)
    {
        var rig = new RescueRig("Lv 1");
        GameManager.Score = score;
        rig.Manager.Rescued();
        rig.H.Run(1.6f);
        var perfect = rig.Screens.GameSuccess!.GetComponent<UIGameSuccess>()!.perfectStar!;
        Assert.False(perfect.ActiveSelf);
        // Brings the time since the win to 2.65 seconds. The check at 1.6 shows that the star does
        // not arrive together with the panel.
        rig.H.Run(1.05f);
        Assert.Equal(star, perfect.ActiveSelf);
    }

    [Fact]
    public void A_best_score_is_kept_only_when_beaten()
    {
        var rig = new RescueRig("Lv 1");
        rig.H.Profile.SetInt("Lv 1", 400);
        GameManager.Score = 300;
        rig.Manager.Rescued();
        Assert.Equal(400, GameManager.HighScore);
    }

    [Theory]
    [InlineData(true, "Lv 4", 4)]
    [InlineData(false, "Lv 3", 3)]
    public void Winning_level_3_then_next_stores_4_and_retry_keeps_3(bool next, string loaded, int stored)
    {
        var rig = new RescueRig("Lv 3");
        // The rig opens the scene directly, so the stored level has to be set to match it, as it
        // would be after playing up to level 3.
        rig.H.Profile.SetInt(ProfileKeys.MiniLevelNo, 3);
        foreach (var v in rig.Victims) v.GameObject.SendMessage("Rescued");
        rig.H.Run(2f);
        Assert.True(rig.Screens.GameSuccess!.ActiveSelf);
        if (next) rig.Screens.NextLevel();
        else rig.Screens.RestartGame();
        // The scene change asked for by either button is looked at after one more frame.
        rig.H.Step();
        Assert.Equal(loaded, rig.H.Engine.Scenes.ActiveSceneName);
        Assert.Equal(stored, rig.H.Profile.GetInt(ProfileKeys.MiniLevelNo));
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void The_next_button_shows_only_where_a_next_level_exists(int level, bool shown)
    {
        var h = TestContent.Harness();
        // Has to be stored before the load, since the button's visibility is read after the
        // scene's first frame. Level 20 is the last, so it offers no next one.
        h.Profile.SetInt(ProfileKeys.MiniLevelNo, level);
        h.Load(UIManager.LevelScene(level));
        h.Step();
        Assert.Equal(shown, UIManager.instiance!.NextButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(null, "Lv 1")]
    [InlineData(7, "Lv 7")]
    public void The_menus_play_starts_the_level_reached(int? reached, string loaded)
    {
        var h = TestContent.Harness();
        if (reached is { } n) h.Profile.SetInt(ProfileKeys.MiniLevelNo, n);
        h.Load("MiniGameMenu");
        h.Step();
        // With nothing stored, the menu itself writes level 1 before play is pressed.
        Assert.Equal(reached ?? 1, h.Profile.GetInt(ProfileKeys.MiniLevelNo));
        h.Only<MiniGameMainMenu>().OnPlayBtnClick();
        h.Step();
        Assert.Equal(loaded, h.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Pause_stops_the_bow_and_the_health_loss_but_not_the_arrows()
    {
        var rig = new RescueRig("Lv 1");
        var victim = rig.Victims[0];
        // Fired to the left from near the left side, so the arrow is already in flight when the
        // pause begins.
        var arrow = rig.FireFrom(new System.Numerics.Vector2(-6f, -2.5f), 180f);
        rig.H.KeyDown(Key.Escape);
        rig.H.Step();
        rig.H.KeyUp(Key.Escape);
        Assert.Equal(GameState.Pause, rig.Manager.state);
        Assert.True(rig.H.Only<UIGamePause>().Dark!.ActiveSelf);
        float health = victim.health;
        float x = arrow.Transform.Position.X;
        // Longer than the 2.05 seconds that cost the victim health once play resumes, so a loss
        // that ignored the pause would show here.
        rig.H.Run(2.2f);
        Assert.Equal(health, victim.health);
        // IsDestroyed is tested first because the arrow may have flown out and been removed by
        // now.
        Assert.True(arrow.IsDestroyed || arrow.Transform.Position.X < x - 1f, "the arrow flies on while paused");
        // A full draw and release while paused must not spend an arrow.
        rig.Pull(-30f);
        rig.H.Run(0.5f);
        Assert.Equal(5, rig.Manager.arrowAvailable);

        // The same method ends the pause, so calling it works as a toggle.
        rig.H.Only<UIGamePause>().Pause();
        Assert.Equal(GameState.Playing, rig.Manager.state);
        rig.H.Run(2.05f);
        Assert.True(victim.health < health);
    }

    [Fact]
    public void A_level_that_has_ended_is_not_paused()
    {
        var rig = new RescueRig("Lv 1");
        rig.Victims[0].GameObject.SendMessage("Rescued");
        rig.H.Only<UIGamePause>().Pause();
        // Called twice because Pause toggles: neither the switch to Pause nor the one back to
        // Playing may overwrite Success.
        rig.H.Only<UIGamePause>().Pause();
        Assert.Equal(GameState.Success, rig.Manager.state);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    public void The_first_levels_hint_goes_at_the_first_touch_and_shows_on_no_other_level(int levelNumber, bool touch, bool gone)
    {
        var rig = new RescueRig("Lv 1");
        // Only the number is changed; the scene stays Lv 1, which contains the hint. The hint
        // reads the number after its first frame too, so level 2 removes it without a touch.
        rig.Manager.levelNumber = levelNumber;
        var hint = rig.H.Only<Tutorial>().GameObject;
        if (touch) rig.H.PointerDown(300, 300);
        rig.H.Step(2);
        Assert.Equal(gone, hint.IsDestroyed);
    }

    [Fact]
    public void A_clip_name_the_sound_player_does_not_have_is_logged_and_skipped()
    {
        var rig = new RescueRig("Lv 1");
        // An unknown name must not throw either, since an exception here would fail the test.
        SoundManager2d.PlaySfx(rig.Manager, "NoSuchClip");
        rig.H.Step();
        Assert.True(rig.H.Logged("No audio found, check the name correctly"));
        Assert.Equal(0, rig.H.Heard("NoSuchClip"));
    }
}
