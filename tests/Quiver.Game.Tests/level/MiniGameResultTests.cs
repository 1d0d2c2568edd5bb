using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>A coin mini-game's result box says what ended the game; a numbered level's says it was completed.</summary>
[Collection("Game statics")]
public class MiniGameResultTests
{
    private static string Heading(LevelFixture f) => LevelFixture.TextOf(f.CompleteBox.Find("Header/Title")!);

    [Theory]
    [InlineData("time", MiniGameCaptions.TimeUp, false)]
    [InlineData("arrows", MiniGameCaptions.OutOfArrows, false)]
    [InlineData("person", MiniGameCaptions.PersonHit, false)]
    [InlineData("everything", MiniGameCaptions.AllHit, true)]
    public void The_box_of_a_mini_game_is_headed_by_what_ended_it(string ending, string heading, bool won)
    {
        // Three arrows against two targets keep the endings apart: two hits finish the targets
        // with an arrow left, and three misses use up the arrows with both targets standing.
        var f = LevelFixture.Start("Balloon", new LevelSetup(Arrows: 3, Targets: 2, BallValue: 20, TargetValue: 40) { MiniGame = true, Referee = r => r.balloons = true });
        var timer = f.H.Find("LevelHUD/Hud/Timer");
        timer.SetActive(true);
        // The colour is taken before the game ends, so it is the band's starting colour that a win
        // must keep and the other endings must change.
        var band = f.CompleteBox.Find("Header")!.GameObject.GetComponent<Quiver.Engine.UI.Image>()!;
        var winColour = band.Color;
        f.H.Run(1f);
        switch (ending)
        {
            // With the second already run, this makes ten seconds of play.
            case "time": f.H.Run(9f); break;
            case "arrows":
                for (int i = 0; i < 3; i++) f.Arrow.HitGround();
                break;
            case "person": f.Arrow.HitGround(person: true); break;
            case "everything":
                f.Arrow.HitTarget();
                f.Arrow.HitTarget();
                break;
        }
        f.H.Run(3f);
        Assert.True(ScoresManager.isCompleted);
        Assert.Equal(heading, Heading(f));
        Assert.True(f.CompleteBox.GameObject.ActiveInHierarchy);
        // A game that hit nothing is not headed in a win's green.
        Assert.Equal(won, band.Color == winColour);
    }

    [Fact]
    public void A_numbered_level_keeps_its_completed_heading()
    {
        var f = LevelFixture.Start("3", new LevelSetup(Arrows: 3, Targets: 1));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        f.H.Run(3f);
        Assert.True(ScoresManager.isCompleted);
        Assert.Equal("LEVEL COMPLETED", Heading(f));
    }
}
