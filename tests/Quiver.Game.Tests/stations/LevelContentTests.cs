/*
 * Loads the shipped scenes one by one and inspects their objects, so a mistake in scene data fails
 * here with the scene's name. The numbered levels are checked for stations, scope wiring and box
 * numbering, and the mini-games for their settings, their payout and the counter they keep in the
 * profile. Loaded gives each check a new harness, and a test that depends on a frame having run
 * steps it itself.
 */
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Level;
using Quiver.Game.Menu;

namespace Quiver.Game.Tests.Stations;

/// <summary>
/// What the levels from 4 on and the four coin mini-games must hold to be playable: three stations with
/// targets in each, the scope bound and brought back after the intro, and in a mini-game its kind,
/// its play counter and something to count as its targets.
/// </summary>
[Collection("Game statics")]
public class LevelContentTests
{
    private static Quiver.Engine.Testing.Harness Loaded(string scene)
    {
        var h = TestContent.Harness();
        h.Load(scene);
        return h;
    }

    /// <summary>The numbered levels from 4 on, the first with three stations.</summary>
    public static TheoryData<string> StationLevels()
    {
        var data = new TheoryData<string>();
        // The cases come from the content folder, so a level added there is tested without a
        // change here.
        foreach (int level in Quiver.Levels.Repository.Levels(TestContent.Root).Where(n => n >= 4)) data.Add(level.ToString());
        return data;
    }

    [Fact]
    public void There_are_thirty_numbered_levels_in_the_build_order_in_play_order()
    {
        var order = new GameEngine(TestContent.Options()).Content.BuildOrder;
        // Scenes whose names are not whole numbers, such as the mini-games, drop out here; the
        // comparison below then catches a gap, a repeat or a swap among the rest.
        var numbered = order.Where(s => int.TryParse(s, out _)).ToList();
        Assert.Equal(Enumerable.Range(1, 30).Select(n => n.ToString()), numbered);
    }

    [Theory]
    [MemberData(nameof(StationLevels))]
    public void A_level_has_three_stations_each_with_targets_and_a_reachable_scope(string level)
    {
        var h = Loaded(level);
        var changer = h.Only<SceneChanger>();
        foreach (var station in new[] { changer.Scene1, changer.Scene2, changer.Scene3 })
        {
            Assert.NotNull(station);
            // Active state is not part of the count, so a station that is hidden when the level
            // loads is still checked.
            int targets = h.Engine.Objects.All.Count(o => o.CompareTag("Target") && o.Transform.IsChildOf(station!.Transform));
            Assert.True(targets > 0, $"{station!.Name} of level {level} has no target");
        }
        // The loop above would not notice a target placed outside all three stations, so strays
        // are counted separately and must be zero.
        Assert.Equal(0, h.Engine.Objects.All.Count(o => o.CompareTag("Target") && !new[] { changer.Scene1!, changer.Scene2!, changer.Scene3! }.Any(s => o.Transform.IsChildOf(s.Transform))));

        var scope = h.Only<ZoomIn>();
        Assert.True(scope.showButtonAfter > 5f, "the scope button comes back once the intro's backdrop is gone");
        Assert.NotNull(scope.crosshair);
        var zoom = h.Only<InGameUIManager>().zoom!.GetComponent<Button>()!;
        // The button's call is stored as a method name and a target object, so renaming Zoom in
        // code without changing the scene data would break the button, and only a check like this
        // one shows it.
        Assert.Contains(zoom.OnClickCalls, c => c.method == "Zoom" && c.target == scope.GameObject);
        // Both components must hold the very same object; an equal-looking second crosshair would
        // not do.
        Assert.Same(scope.crosshair, h.Only<ToCheckCrossHair>().CrossHair);

        var referee = h.Only<ScoresManager>();
        Assert.False(referee.FreeCoins);
        Assert.True(referee.TargetValue > 0);
    }

    [Fact]
    public void Parachute_boxes_are_numbered_in_the_order_the_levels_are_played()
    {
        // Numbering runs on across levels, so the names are gathered from all of them, in level
        // order, before anything is compared.
        var numbers = new List<string>();
        // Levels 2 and 3 show box 1 too: a player who missed it there meets it again at level 4.
        foreach (int level in Quiver.Levels.Repository.Levels(TestContent.Root).Where(n => n >= 4))
        {
            var h = Loaded(level.ToString());
            numbers.AddRange(h.Engine.Objects.All.Where(o => o.GetComponent<Parashoot>() != null).Select(o => o.Name));
        }
        Assert.Equal(Enumerable.Range(1, numbers.Count).Select(n => "Parashootbox" + n), numbers);
        // An empty list would satisfy the comparison above, so a minimum is asked for as well.
        Assert.True(numbers.Count >= 3);
    }

    [Theory]
    [InlineData("Balloon")]
    [InlineData("Bottle")]
    [InlineData("Frisbee")]
    [InlineData("Train")]
    public void A_mini_game_that_ends_when_its_targets_are_all_hit_can_pay_its_coin_target(string scene)
    {
        var h = Loaded(scene);
        // TragetNo is static and could still hold a value from an earlier scene, so it is read
        // only after this scene has loaded and run a frame.
        h.Step();
        var referee = h.Only<ScoresManager>();
        // The game ends at the last hit, so that many hits must cover the coin target. At 100
        // coins a hit, 10 targets could pay a target of 1000 but not one of 1100.
        Assert.True(referee.BallValue * shooot.TragetNo >= referee.TargetValue,
            $"{scene} ends at its {shooot.TragetNo}th hit, paying {referee.BallValue * shooot.TragetNo}, short of the {referee.TargetValue} it shows");
    }

    [Theory]
    [InlineData("Balloon", nameof(ScoresManager.balloons), typeof(LockingOfFreeCoins), "Count")]
    [InlineData("Bottle", nameof(ScoresManager.Bottle), typeof(LockingOffBottle), "Bottle")]
    [InlineData("Frisbee", nameof(ScoresManager.Frisbee), typeof(LockingOfFreesbee), "FreesBee")]
    [InlineData("Train", nameof(ScoresManager.BoardComplete), typeof(lockingOfTrain), "Train")]
    public void A_mini_game_has_its_kind_its_countdown_and_its_counter(string scene, string kind, Type counter, string key)
    {
        var h = Loaded(scene);
        var referee = h.Only<ScoresManager>();
        Assert.True(referee.FreeCoins);
        // GetField finds public fields only. Turning one of these flags into a property would
        // still compile, since nameof accepts it, but the lookup would return null and fail here.
        Assert.True((bool)typeof(ScoresManager).GetField(kind)!.GetValue(referee)!);
        Assert.False(referee.WithoutSceneChanger, "a mini-game pays once, at its end");
        Assert.True(referee.TargetValue > 0, "a zero coin target would end the game at once");
        // The exact type is compared, so a component derived from the counter does not count.
        Assert.Single(h.Engine.Objects.FindAll<Component>(), c => c.GetType() == counter);
        Assert.True(h.Only<ShootingTimmer>().GameObject.ActiveInHierarchy);
        Assert.True(h.Engine.Objects.CountWithTag("Target") > 0, "with nothing tagged Target the game would end in its first frame");

        // The play counter goes up once per load, by the end of the first frame. The second load
        // uses the same harness, so the profile carries over and the key must read 2.
        h.Step();
        Assert.Equal(1, h.Profile.GetInt(key));
        h.Load(scene);
        h.Step();
        Assert.Equal(2, h.Profile.GetInt(key));
    }
}
