/*
 * Tests the rules of a victim's health by setting her fields or sending her Damage and Rescued, as
 * arrows and ropes would, and then reading her, the score and the game state. Messages act at
 * once, while the loss over time and the change of face need the clock to run. Health starts at 1
 * and a hit takes 0.2.
 */
using Quiver.Game.Rescue;

namespace Quiver.Game.Tests.Rescue;

/// <summary>A victim's health, face and rescue points.</summary>
[Collection("Game statics")]
public class VictimTests
{
    /// <summary>
    /// Points are 500 times health, so 0.25 gives 125. The sad face begins somewhere above 0.25 and
    /// below 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 500, "face")]
    [InlineData(0.5f, 250, "face")]
    [InlineData(0.25f, 125, "sadface")]
    public void A_rescue_scores_by_health_and_the_face_showed_how_she_felt(float health, int points, string faceBefore)
    {
        var rig = new RescueRig("Lv 1");
        var victim = rig.Victims[0];
        victim.health = health;
        // Without this the run below would lower the health and with it the points.
        victim.reducePerSecond = 0f;
        rig.H.Run(1.05f);
        Assert.Equal(faceBefore, victim.HeadObj!.Sprite);

        victim.GameObject.SendMessage("Rescued");
        // The repeated message must add nothing, or full health would pay 1000.
        victim.GameObject.SendMessage("Rescued");

        Assert.Equal(points, GameManager.Score);
        Assert.Equal("face", victim.HeadObj.Sprite);
        Assert.False(victim.TimerBar!.Parent!.GameObject.ActiveSelf);
        Assert.Equal(GameState.Success, rig.Manager.state);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void Each_hit_adds_one_more_share_of_the_loss_per_second(int hits, int shares)
    {
        var rig = new RescueRig("Lv 1");
        var victim = rig.Victims[0];
        // Loss comes in steps a second apart, so starting half a second in keeps the reading away
        // from a step and fits five of them into the next 5 s. Two hits leave 0.6, then cost three
        // shares a step.
        rig.H.Run(0.5f);
        for (int i = 0; i < hits; i++) victim.GameObject.SendMessage("Damage");
        float after = victim.health;
        rig.H.Run(5f);
        Assert.Equal(5 * shares * victim.reducePerSecond, after - victim.health, 3);
        Assert.Equal(1f - 0.2f * hits, after, 3);
    }

    [Fact]
    public void A_victim_whose_health_runs_out_loses_the_level_and_can_no_longer_be_saved()
    {
        var rig = new RescueRig("Lv 3");
        var victim = rig.Victims[0];
        // So little health is used up by the first step of the loss, which 1.05 s includes.
        victim.health = 0.02f;
        rig.H.Run(1.05f);
        Assert.True(victim.isDead);
        Assert.Equal(GameState.Fail, rig.Manager.state);
        Assert.Contains(rig.H.Engine.Objects.All, o => o.Name.StartsWith("DeadVictim", StringComparison.Ordinal));

        // The message goes to the dead victim as well. The level must stay lost, although the
        // score stands at 500 afterwards.
        foreach (var v in rig.Victims) v.GameObject.SendMessage("Rescued");
        Assert.Equal(GameState.Fail, rig.Manager.state);
        Assert.Equal(500, GameManager.Score);
    }

    /// <summary>
    /// The limit itself counts: one point below is not perfect, equal and above are.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_score_at_the_perfect_score_is_perfect(int aboveIt, bool perfect)
    {
        var rig = new RescueRig("Lv 3");
        GameManager.Score = rig.Manager.perfectScore + aboveIt;
        Assert.Equal(perfect, GameManager.isPerfect);
    }
}
