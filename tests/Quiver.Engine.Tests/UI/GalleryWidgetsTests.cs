/*
 * Runs the shipped GalleryWidgets template in a Harness and uses it as a player would, by tapping
 * and scrolling. Gallery loads the template and steps once before handing the harness over. The
 * expected clip names come from the audio module's bank rather than from a fixed list, so adding a
 * clip does not require editing these tests. CentreOf turns a widget into the window pixel to tap,
 * and the audio module's Plays list shows what was started.
 */
using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Tests.Animation;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>The widget gallery shipped in content: every widget kind, and a button per clip that plays it.</summary>
public class GalleryWidgetsTests
{
    private static Harness Gallery()
    {
        var h = new Harness(new EngineOptions { ContentRoot = RepoContent.Root, ComponentAssemblies = [typeof(GalleryWidgetsTests).Assembly] });
        h.Engine.Instantiate(h.Engine.Content.GetTemplate("GalleryWidgets"));
        h.Step();
        return h;
    }

    /// <summary>
    /// The size given here has to agree with the harness window, or taps miss their widgets.
    /// </summary>
    private static Vector2 CentreOf(GameObject go) => go.GetComponent<RectTransform>()!.GetScreenRect(1280, 720).Center;

    [Fact]
    public void The_gallery_has_one_of_each_widget_kind_and_a_row_for_every_clip()
    {
        var h = Gallery();
        var root = h.Find("GalleryWidgets");
        var images = root.GetComponentsInChildren<Image>();
        Assert.Contains(images, i => i.FillMethod == FillMethod.Horizontal);
        Assert.Contains(images, i => i.FillMethod == FillMethod.Radial360);
        Assert.Contains(images, i => i.Sprite != null);
        Assert.NotNull(root.GetComponentInChildren<Slider>());
        Assert.NotNull(root.GetComponentInChildren<Scrollbar>());
        Assert.NotNull(root.GetComponentInChildren<InputField>());
        Assert.NotNull(root.GetComponentInChildren<ScrollView>());
        // Inactive children are left out, so only the rows on show are compared; the comparison
        // below also checks their order.
        var rows = h.Find("GalleryWidgets/Clips/Content").Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(h.Engine.GetModule<AudioModule>().Bank.KnownNames, rows.Select(r => r.GameObject.GetComponentInChildren<Text>()!.Value));
        // A single line logged at any level but Info fails the test.
        Assert.DoesNotContain(h.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Clicking_a_clip_row_plays_that_clip_and_names_it_and_scrolling_reaches_the_last_row()
    {
        var h = Gallery();
        var audio = h.Engine.GetModule<AudioModule>();
        var first = h.Find("GalleryWidgets/Clips/Content/" + h.Engine.GetModule<AudioModule>().Bank.KnownNames[0]);
        // This point is kept for the wheel events below: the rows move under it, but it stays over
        // the list.
        var at = CentreOf(first);
        h.Tap(at.X, at.Y);
        Assert.Equal(h.Engine.GetModule<AudioModule>().Bank.KnownNames[0], Assert.Single(audio.Plays).Clip);
        Assert.Equal("Playing " + h.Engine.GetModule<AudioModule>().Bank.KnownNames[0], h.Find("GalleryWidgets/Widgets/NowPlaying").GetComponent<Text>()!.Value);

        string lastName = h.Engine.GetModule<AudioModule>().Bank.KnownNames[^1];
        var last = h.Find("GalleryWidgets/Clips/Content/" + lastName);
        // Window y grows upwards from the bottom edge, so a negative centre is out of sight.
        Assert.True(CentreOf(last).Y < 0, "the last row starts below the window");
        // Stops once the last row's centre is at least 40 pixels above the bottom edge; the count
        // of 40 ends the loop if the list does not move.
        for (int i = 0; i < 40 && CentreOf(last).Y < 40; i++)
        {
            h.Send(new InputEvent(InputEventKind.PointerMove, at.X, at.Y));
            h.Send(new InputEvent(InputEventKind.Wheel, Value: -3));
            h.Step();
        }
        // Measured again because scrolling has moved the row.
        var end = CentreOf(last);
        h.Tap(end.X, end.Y);
        Assert.Equal(lastName, audio.Plays[^1].Clip);
    }

    [Fact]
    public void The_gallery_button_plays_the_click()
    {
        var h = Gallery();
        var at = CentreOf(h.Find("GalleryWidgets/Widgets/Button"));
        h.Tap(at.X, at.Y);
        Assert.Equal("ButtonClick", Assert.Single(h.Engine.GetModule<AudioModule>().Plays).Clip);
    }
}
