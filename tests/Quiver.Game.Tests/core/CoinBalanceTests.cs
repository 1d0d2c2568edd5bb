/*
 * Pays coins through a level hit or a rescue, steps the game on, then reads the balance back from
 * the profile; the rescue tests set the static GameManager.Score after building the rig, and that
 * score is the amount paid.
 */
using Quiver.Game.Core;
using Quiver.Game.Rescue;
using Quiver.Game.Tests.Level;
using Quiver.Game.Tests.Rescue;

namespace Quiver.Game.Tests.Core;

/// <summary>What payments do to the stored balance: a nearly full balance stops at the largest one, and earning before the first home screen is never wiped by it.</summary>
[Collection("Game statics")]
public class CoinBalanceTests
{
    /// <summary>
    /// 47 below int.MaxValue (2,147,483,647), so adding either 150 or 750 to it would overflow an
    /// int.
    /// </summary>
    private const int NearlyFull = 2_147_483_600;

    [Fact]
    public void A_level_hit_paid_into_a_nearly_full_balance_stops_at_the_largest_balance()
    {
        var f = LevelFixture.Start("1", new LevelSetup(Arrows: 3, Targets: 2, BallValue: 150, TargetValue: 1000), p => p.SetInt("AvlblCoins", NearlyFull));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        f.H.Run(1f);
        // The win still counts the full 150; only the stored balance is capped, 103 short of the
        // plain sum.
        Assert.Equal(150, f.Referee.wonCoins);
        Assert.Equal(int.MaxValue, f.Coins);
    }

    [Fact]
    public void A_rescue_paid_into_a_nearly_full_balance_stops_at_the_largest_balance()
    {
        var rig = new RescueRig("Lv 1");
        rig.H.Profile.SetInt(ProfileKeys.AvlblCoins, NearlyFull);
        GameManager.Score = 750;
        rig.Manager.Rescued();
        rig.H.Run(1.6f);
        Assert.Equal(int.MaxValue, rig.H.Profile.GetInt(ProfileKeys.AvlblCoins));
    }

    [Fact]
    public void Coins_earned_before_the_home_screen_was_ever_opened_are_kept_there()
    {
        var rig = new RescueRig("Lv 1");
        GameManager.Score = 750;
        rig.Manager.Rescued();
        rig.H.Run(1.6f);
        Assert.Equal(750, rig.H.Profile.GetInt(ProfileKeys.AvlblCoins));

        // Home loads with the 750 already stored, so a first-visit setup that reset the balance
        // would fail here.
        rig.H.Load("Home");
        rig.H.Step();
        Assert.Equal(750, rig.H.Profile.GetInt(ProfileKeys.AvlblCoins));
        Assert.Equal(750, rig.H.Profile.GetInt("Lv 1"));
    }
}
