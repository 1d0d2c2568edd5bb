/*
 * Loads the Practice scene through LevelRun with a prepared profile and drives it by an Archer, by
 * the range's own button methods or by key events. Results are read from the engine's profile and
 * from static instances such as PracticeRange.instance and shooot.instance, which is why the class
 * belongs to the collection for game statics. Range must be called first in each test, since it
 * creates the scene those instances come from.
 */
using Quiver.Engine.Input;
using Quiver.Engine.Profile;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Level;
using Quiver.Game.Practice;
using Quiver.Levels.Solver;

namespace Quiver.Game.Tests.Practice;

/// <summary>The practice range played headless by real input: shots land on the face, arrows never run out, no coins move, the best group is kept.</summary>
[Collection("Game statics")]
public sealed class PracticeRunTests
{
    /// <summary>
    /// Only the integer slot matters for this kind; the float and text slots are filled with
    /// neutral values.
    /// </summary>
    private static ProfileEntry Int(string key, int value) => new(key, ProfileValueKind.Int, value, 0f, "");

    /// <summary>
    /// Starts with 700 coins and the help flag at 1, adds the caller's entries, and runs half a
    /// second before a test touches the scene.
    /// </summary>
    private static LevelRun Range(params ProfileEntry[] profile)
    {
        var run = new LevelRun(TestContent.Root, "Practice", [Int(ProfileKeys.AvlblCoins, 700), Int(ProfileKeys.IngameHelp, 1), .. profile]);
        run.Run(0.5f);
        return run;
    }

    /// <summary>
    /// Read afresh at each use, because the static instance depends on the scene that is loaded.
    /// </summary>
    private static PracticeRange Practice => PracticeRange.instance!;

    [Fact]
    public void Shots_at_the_range_land_on_the_face_without_end_of_arrows_or_coins_and_the_best_group_is_kept()
    {
        var run = Range();
        new Archer(run, 0, []).Play();

        var group = Practice.Group;
        Assert.True(group.Count >= PracticeGroup.ForBest, $"{group.Count} shots");
        Assert.True(group.Hits.Count() >= PracticeGroup.ForBest / 2, $"{group.Hits.Count()} of {group.Count} shots on the target");
        Assert.InRange(group.MeanRing!.Value, 1f, 10f);
        // The moves left still equal the full number, so shooting has used none up.
        Assert.Equal(shooot.instance!.NoOfMoves, shooot.AvlblMoves);
        Assert.Equal(700, run.Engine.Profile.GetInt(ProfileKeys.AvlblCoins));
        Assert.False(ScoresManager.isGameOver);
        // A hit on the range shows no coin pop-up and sends no star to the coin counter.
        Assert.DoesNotContain(run.Engine.Objects.All, o => o.Name.StartsWith("pointtext", StringComparison.Ordinal));
        // The star shows only when its object is active and the component enabled, so either one
        // being off is enough.
        Assert.False(InGameUIManager.instance!.Star!.GameObject.ActiveSelf && InGameUIManager.instance.Star.Enabled);
        string best = ProfileKeys.PracticeBest(Practice.Metres, 0);
        Assert.True(run.Engine.Profile.HasKey(best));
        // A smaller spread is better. The group keeps changing as shots are added, so the stored
        // best may be tighter than the final spread, hence not an equality.
        Assert.True(run.Engine.Profile.GetFloat(best) <= group.Spread!.Value);
        var face = Practice.Face!.Transform;
        // Counts active dots only, one for each hit still in the group, so a hidden dot under the
        // face does not upset the match.
        Assert.Equal(group.Hits.Count(), Enumerable.Range(0, face.ChildCount).Select(face.GetChild).Count(d => d.Name.StartsWith("Dot", StringComparison.Ordinal) && d.GameObject.ActiveSelf));
        // Spent arrows are cleared away: endless arrows do not pile up.
        Assert.True(run.Engine.Objects.FindAll<arrowScript>().Count <= Practice.ArrowsKept + 2);

        // Another distance is another group.
        Practice.Farther();
        Assert.Equal(0, Practice.Group.Count);
        Assert.Equal(Practice.Metres.ToString() + " m", Practice.DistanceText!.Value);
    }

    [Fact]
    public void The_bow_button_goes_through_the_owned_bows_only()
    {
        // No bow is set in the profile, so the walk starts from bow 0, which takes part without an
        // ownership entry.
        var run = Range(Int(ProfileKeys.Owned(2), 1), Int(ProfileKeys.Owned(5), 1));
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Practice.NextBow();
            seen.Add(run.Engine.Profile.GetInt(ProfileKeys.Bow));
        }
        // From 0 the owned bows are 2 and 5, then the walk wraps to 0 and on to 2. The label
        // counts from one, so bow 2 reads BOW 3.
        Assert.Equal([2, 5, 0, 2], seen);
        Assert.Equal("BOW 3", Practice.BowText!.Value);
    }

    [Fact]
    public void A_target_beyond_the_bows_reach_takes_its_sight_as_in_the_levels_and_a_nearer_one_gives_it_back()
    {
        var run = Range();
        while (Practice.Metres < PracticeRange.FarthestMetres) Practice.Farther();
        run.Run(2.5f);
        Assert.True(InGameUIManager.instance!.CrossPopup!.ActiveInHierarchy);
        var check = ToCheckCrossHair.instance!;
        // Index 0 is the bow in hand here, and its sight is off while the target is out of reach.
        Assert.False(check.ScopeSight(0)!.ActiveSelf);

        while (Practice.Metres > BowRange.MaxDistance(0)) Practice.Nearer();
        run.Run(0.5f);
        Assert.True(check.ScopeSight(0)!.ActiveSelf);
        Assert.False(check.once);
    }

    [Fact]
    public void Escape_goes_back_home()
    {
        var run = Range();
        // Press and release go in as separate steps, then the short run leaves time for the scene
        // change.
        run.Step(new InputEvent(InputEventKind.KeyDown, Key: Key.Escape));
        run.Step(new InputEvent(InputEventKind.KeyUp, Key: Key.Escape));
        run.Run(0.2f);
        Assert.Equal("Home", run.Engine.Scenes.ActiveSceneName);
    }
}
