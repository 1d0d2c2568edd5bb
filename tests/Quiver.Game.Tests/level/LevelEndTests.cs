/*
 * Pins down when a level ends and what is paid, using LevelFixture's hand-driven arrow in place of
 * a real shot. The arrow changes the shot counters at once, the referee looks at them in the
 * following frames, and a target hit is paid about 0.8 s after it lands, so the short runs in
 * these tests stop just before or just after that moment. The end shows in static flags on
 * ScoresManager and in log lines, and the pay in wonCoins and the profile's balance. Numbered
 * levels can fail; the mini games here end as completed even on a person hit or with nothing hit.
 */
using Quiver.Game.Archery;
using Quiver.Game.Level;
namespace Quiver.Game.Tests.Level;

/// <summary>When a level is won or lost, and what each hit pays into the balance.</summary>
[Collection("Game statics")]
public class LevelEndTests
{
    /// <summary>
    /// Compared with what the game logs, so the spelling must match it exactly. A count of 1 proves
    /// that the end ran once and not again in later frames.
    /// </summary>
    private const string Completed = "*****COMPLETEDmeeeeee****";
    private const string Failed = "xxxxxFAILEDxxxxx";

    [Fact]
    public void A_single_target_level_completes_at_the_hit_and_still_pays_the_hit_into_the_box()
    {
        // One hit of 150 is far below the 1000 asked for, so the level can only complete because
        // its single target has been hit.
        var f = LevelFixture.Start("1", new LevelSetup(Arrows: 3, Targets: 1, BallValue: 150, TargetValue: 1000), p => p.SetInt("AvlblCoins", 40));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        f.H.Step();
        Assert.True(ScoresManager.isCompleted);
        Assert.Equal(0, f.Referee.wonCoins);

        // The run stops just short of the payment at 0.8 s, so the balance is still 40; 0.15 s
        // more brings it to 40 + 150 = 190.
        f.H.Run(0.7f);
        Assert.Equal(40, f.Coins);
        f.H.Run(0.15f);
        Assert.Equal(150, f.Referee.wonCoins);
        Assert.Equal(190, f.Coins);

        // Count-ups: coins won from 1 + 3 s after the end, the total from 1 + 5 s.
        f.H.Run(6.3f);
        Assert.Equal(("150", "190"), LevelFixture.BoxCounts(f.CompleteBox));
        Assert.False(ScoresManager.isFailed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Balloons_an_arrow_passes_on_its_way_are_paid_as_the_HUD_shows_them(int balloons)
    {
        // Five targets and a goal of 5000 keep the level open throughout, so no end-of-level
        // payment mixes in.
        var f = LevelFixture.Start("6", new LevelSetup(Arrows: 3, Targets: 5, BallValue: 150, TargetValue: 5000), p => p.SetInt("AvlblCoins", 40));
        f.H.Run(1f);
        for (int i = 0; i < balloons; i++) f.Arrow.HitBalloon();
        f.Arrow.HitTarget();
        f.H.Run(1f);

        // Balloons are not paid when hit but together with the target that follows: two balloons
        // and a target give 150 * 3 = 450 and a balance of 490. The next hit adds only its own
        // 150.
        int shown = 150 * (balloons + 1);
        Assert.Equal(shown, f.Referee.wonCoins);
        Assert.Equal(40 + shown, f.Coins);
        // A second arrow's hit is paid on its own.
        f.Arrow.HitTarget();
        f.H.Run(1f);
        Assert.Equal(shown + 150, f.Referee.wonCoins);
        Assert.Equal(40 + shown + 150, f.Coins);
    }

    [Fact]
    public void The_last_arrow_on_the_ground_short_of_the_target_fails_in_the_next_frame()
    {
        var f = LevelFixture.Start("1", new LevelSetup(Arrows: 2, Targets: 3, BallValue: 100, TargetValue: 200));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        f.H.Run(4f);
        Assert.Equal(100, f.Referee.wonCoins);
        Assert.False(ScoresManager.isGameOver);

        // The first hit paid 100 of the 200 needed. This arrow takes the count from 1 to 0 with
        // nothing more to be paid, so the level fails at once.
        f.Arrow.HitGround();
        f.H.Step();
        Assert.True(ScoresManager.isFailed);
        Assert.False(ScoresManager.isCompleted);
        f.H.Run(3f);
        Assert.Equal(1, f.H.Log.Count(Failed));
    }

    [Fact]
    public void The_last_arrow_on_a_target_worth_enough_completes_when_paid_and_never_fails()
    {
        var f = LevelFixture.Start("1", new LevelSetup(Arrows: 2, Targets: 3, BallValue: 100, TargetValue: 200));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        f.H.Run(4f);
        // No arrows are left from here on, yet only 100 of 200 has been paid. The end must wait
        // for this hit's payment at 0.8 s, which is why nothing is over at 0.75 s and the level is
        // completed at 0.85 s.
        f.Arrow.HitTarget();
        f.H.Run(0.75f);
        Assert.False(ScoresManager.isGameOver);
        f.H.Run(0.1f);
        Assert.True(ScoresManager.isCompleted);
        f.H.Run(4f);
        Assert.False(ScoresManager.isFailed);
        Assert.Equal(1, f.H.Log.Count(Completed));
        Assert.Equal(200, f.Coins);
    }

    [Fact]
    public void A_last_arrow_on_a_target_soon_after_the_previous_award_still_completes()
    {
        var f = LevelFixture.Start("1", new LevelSetup(Arrows: 2, Targets: 3, BallValue: 100, TargetValue: 200));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        // Paid at 1.8 s, which opens the 2 s failure window; the last arrow lands inside it.
        f.H.Run(1.5f);
        Assert.Equal(100, f.Referee.wonCoins);
        // Lands at about 2.5 s, inside the window that runs from 1.8 s to 3.8 s, with no arrows
        // left and 100 of 200 paid. The referee must hold back the failure until the payment at
        // about 3.3 s.
        f.Arrow.HitTarget();
        f.H.Step();
        Assert.False(ScoresManager.isFailed);
        f.H.Run(1f);
        Assert.True(ScoresManager.isCompleted);
        Assert.False(ScoresManager.isFailed);
        Assert.Equal(200, f.Coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_person_hit_fails_a_numbered_level_unless_its_target_is_already_met(bool targetMet)
    {
        var f = LevelFixture.Start("2", new LevelSetup(Arrows: 5, Targets: 3, BallValue: 100, TargetValue: targetMet ? 100 : 300));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        // Long enough for the hit to be paid: 100 meets a goal of 100 but not one of 300. With one
        // of three targets hit, the number of hits cannot decide the level.
        f.H.Run(4f);
        f.Arrow.HitGround(person: true);
        f.H.Step();
        Assert.True(ScoresManager.isGameOver);
        Assert.Equal(targetMet, ScoresManager.isCompleted);
        Assert.Equal(!targetMet, ScoresManager.isFailed);
    }

    [Fact]
    public void A_person_hit_ends_a_balloon_game_as_completed_and_pays_the_balloons_hit()
    {
        var f = LevelFixture.Start("Balloon", new LevelSetup(Arrows: 5, Targets: 5, BallValue: 25) { MiniGame = true, Referee = r => r.balloons = true },
            p => p.SetInt("AvlblCoins", 500));
        f.H.Run(1f);
        // Balloon hits alone raise no star flash and so are not paid as they happen. The end of
        // the game pays them: 2 * 25 = 50 on top of 500.
        f.Arrow.HitBalloon();
        f.Arrow.HitBalloon();
        f.Arrow.HitGround(person: true);
        f.H.Step();
        Assert.True(ScoresManager.isCompleted);
        Assert.True(f.H.Logged("*****COMPLETEDm222222****"));
        f.H.Run(1.1f);
        Assert.Equal(50, f.Referee.wonCoins);
        Assert.Equal(550, f.Coins);
        Assert.False(ScoresManager.isFailed);
    }

    [Fact]
    public void A_mini_game_with_every_arrow_spent_and_nothing_hit_ends_once_and_pays_nothing()
    {
        var f = LevelFixture.Start("Bottle", new LevelSetup(Arrows: 2, Targets: 1, BallValue: 25) { MiniGame = true, Referee = r => r.Bottle = true },
            p => p.SetInt("AvlblCoins", 500));
        f.H.Run(1f);
        f.Arrow.HitGround();
        f.H.Run(1f);
        Assert.False(ScoresManager.isGameOver);
        f.Arrow.HitGround();
        f.H.Run(8f);
        Assert.True(ScoresManager.isCompleted);
        Assert.False(ScoresManager.isFailed);
        // Counts any completed or failed line, not one exact text, so a second end logged in other
        // words would be caught as well.
        int ends = f.H.Log.Lines.Count(l => l.Text.Contains("COMPLETED", StringComparison.Ordinal) || l.Text.Contains("FAILED", StringComparison.Ordinal));
        Assert.Equal(1, ends);
        Assert.Equal(500, f.Coins);
        Assert.Equal(("0", "500"), LevelFixture.BoxCounts(f.CompleteBox));
    }

    [Fact]
    public void A_mini_game_whose_countdown_reaches_its_last_second_ends_and_hides_the_timer()
    {
        // Fifty arrows and a second target leave the countdown as the only thing that can end this
        // game.
        var f = LevelFixture.Start("Frisbee", new LevelSetup(Arrows: 50, Targets: 2, BallValue: 10) { MiniGame = true, Referee = r => r.Frisbee = true });
        var timer = f.H.Find("LevelHUD/Hud/Timer");
        timer.SetActive(true);
        f.Arrow.HitBalloon();
        f.H.Run(8.9f);
        Assert.False(ScoresManager.isGameOver);
        // Crosses the ninth second, when the countdown goes from 2 to 1: the game ends at 1 and
        // does not wait for 0.
        f.H.Run(0.2f);
        Assert.True(ScoresManager.isCompleted);
        Assert.False(timer.ActiveSelf);
        f.H.Run(1.1f);
        Assert.Equal(10, f.Coins);
    }

    [Fact]
    public void A_scene_without_targets_completes_in_its_first_frame()
    {
        var f = LevelFixture.Start("3", new LevelSetup(Arrows: 3, Targets: 0));
        // No step is taken here, as starting the fixture has already run the first frame.
        Assert.True(ScoresManager.isCompleted);
        Assert.True(f.H.Logged("tn0"));
        Assert.Equal(1, f.H.Log.Count(Completed));
    }

    [Fact]
    public void Only_the_first_parachute_of_a_level_pays()
    {
        var f = LevelFixture.Start("2", new LevelSetup(Arrows: 5, Targets: 3, TargetValue: 5000) { Referee = r => r.ParashootValue = 250 },
            p => p.SetInt("AvlblCoins", 100));
        f.H.Run(1f);
        // Unlike a target, a parachute pays within the call itself: 100 + 250 = 350 before any
        // frame passes.
        f.Arrow.HitParachute();
        Assert.Equal(350, f.Coins);
        f.H.Run(1.1f);
        // The flag has cleared by the second hit, so that hit is turned down because one has
        // already been paid, not because the first is still being handled.
        Assert.False(ScoresManager.para);
        f.Arrow.HitParachute();
        f.H.Step();
        Assert.Equal(250, f.Referee.wonCoins);
        Assert.Equal(350, f.Coins);
    }

    /// <summary>A band an arrow passed without a flash (it went on into the ground) holds 2 when the next arrow meets it.</summary>
    [Theory]
    [InlineData("mid", 1, 30)]
    [InlineData("max", 2, 140)]
    public void A_board_level_pays_what_the_bands_hold_once_while_the_flash_lasts(string band, int count, int paid)
    {
        var f = LevelFixture.Start("5", new LevelSetup(Arrows: 5, Targets: 1, TargetValue: 5000)
        {
            Referee = r => { r.Board = true; r.Blow = 10; r.Bmid = 30; r.Bmax = 70; },
        });
        f.H.Run(1f);
        if (band == "mid") shooot.mid1 = count;
        else shooot.max1 = count;
        f.Hud.avlonce = true;
        // Twelve calls stand for the frames of one flash. The first pays what the band holds, 1 *
        // 30 or 2 * 70 = 140, and empties the counters, so the other eleven find nothing to pay.
        for (int frame = 0; frame < 12; frame++) f.Referee.WonCoinsCal();
        Assert.Equal(paid, f.Coins);
        Assert.Equal(paid, f.Referee.wonCoins);
        Assert.Equal(0, shooot.mid1 + shooot.max1);
    }
}
