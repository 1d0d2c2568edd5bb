using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Level;
using Quiver.Game.Menu;

namespace Quiver.Game.Tests.Stations;

/// <summary>
/// What levels 4 to 8 and the four coin mini-games must hold to be playable: three stations with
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

    [Theory]
    [InlineData("4")]
    [InlineData("5")]
    [InlineData("6")]
    [InlineData("7")]
    [InlineData("8")]
    public void A_level_has_three_stations_each_with_targets_and_a_reachable_scope(string level)
    {
        var h = Loaded(level);
        var changer = h.Only<SceneChanger>();
        foreach (var station in new[] { changer.Scene1, changer.Scene2, changer.Scene3 })
        {
            Assert.NotNull(station);
            int targets = h.Engine.Objects.All.Count(o => o.CompareTag("Target") && o.Transform.IsChildOf(station!.Transform));
            Assert.True(targets > 0, $"{station!.Name} of level {level} has no target");
        }
        Assert.Equal(0, h.Engine.Objects.All.Count(o => o.CompareTag("Target") && !new[] { changer.Scene1!, changer.Scene2!, changer.Scene3! }.Any(s => o.Transform.IsChildOf(s.Transform))));

        var scope = h.Only<ZoomIn>();
        Assert.True(scope.showButtonAfter > 5f, "the scope button comes back once the intro's backdrop is gone");
        Assert.NotNull(scope.crosshair);
        var zoom = h.Only<InGameUIManager>().zoom!.GetComponent<Button>()!;
        Assert.Contains(zoom.OnClickCalls, c => c.method == "Zoom" && c.target == scope.GameObject);
        Assert.Same(scope.crosshair, h.Only<ToCheckCrossHair>().CrossHair);

        var referee = h.Only<ScoresManager>();
        Assert.False(referee.FreeCoins);
        Assert.True(referee.TargetValue > 0);
    }

    [Fact]
    public void Parachute_boxes_are_numbered_in_the_order_the_levels_are_played()
    {
        var numbers = new List<string>();
        foreach (var level in new[] { "4", "5", "6", "7", "8" })
        {
            var h = Loaded(level);
            numbers.AddRange(h.Engine.Objects.All.Where(o => o.GetComponent<Parashoot>() != null).Select(o => o.Name));
        }
        Assert.Equal(["Parashootbox1", "Parashootbox2", "Parashootbox3"], numbers);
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
        Assert.True((bool)typeof(ScoresManager).GetField(kind)!.GetValue(referee)!);
        Assert.False(referee.WithoutSceneChanger, "a mini-game pays once, at its end");
        Assert.True(referee.TargetValue > 0, "a zero coin target would end the game at once");
        Assert.Single(h.Engine.Objects.FindAll<Component>(), c => c.GetType() == counter);
        Assert.True(h.Only<ShootingTimmer>().GameObject.ActiveInHierarchy);
        Assert.True(h.Engine.Objects.CountWithTag("Target") > 0, "with nothing tagged Target the game would end in its first frame");

        h.Step();
        Assert.Equal(1, h.Profile.GetInt(key));
        h.Load(scene);
        h.Step();
        Assert.Equal(2, h.Profile.GetInt(key));
    }
}
