/*
 * Checks that UI handlers written in JSON content reach methods on a live object. Load writes
 * nothing itself: it takes a temporary content folder holding the Menu template, instantiates that
 * template in a Harness and hands back the UiReceiver whose calls list the tests read. Input is
 * then sent in window pixels, with the origin at the bottom left, and travels through the hit test
 * to the bound handlers.
 */
using Quiver.Engine.Tests.Content;
using Quiver.Engine.Testing;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

public class ContentBindingTests
{
    /// <summary>
    /// Sibling order matters here: TouchArea stretches over the whole canvas but comes first, so
    /// Play and Volume lie above it and take the presses inside their own boxes. Its fully
    /// transparent image still receives presses.
    /// </summary>
    private const string Menu = """
    {
      "name": "Menu",
      "components": [{ "type": "Canvas" }],
      "children": [
        { "name": "Shooter", "components": [{ "type": "UiReceiver" }] },
        { "name": "TouchArea", "components": [
          { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          { "type": "Image", "color": "#00000000" },
          { "type": "PointerDownTrigger", "onPointerDown": [{ "target": "Shooter", "method": "checkBowTouchArea", "argument": "true" }] }
        ] },
        { "name": "Play", "position": [0, -200, 0], "components": [
          { "type": "RectTransform", "size": [240, 80] },
          { "type": "Image", "rounded": true },
          { "type": "Button", "onClick": [
            { "target": "Shooter", "method": "Hit", "argument": "7" },
            { "target": "Shooter", "method": "Named", "argument": "Ching" }
          ] }
        ] },
        { "name": "Volume", "position": [0, 200, 0], "components": [
          { "type": "RectTransform", "size": [400, 40] },
          { "type": "Image" },
          { "type": "Slider", "handleRect": "Volume/Handle", "onValueChanged": [{ "target": "Shooter", "method": "Volume" }] }
        ], "children": [{ "name": "Handle", "components": [{ "type": "RectTransform", "size": [30, 10] }, { "type": "Image" }] }] }
      ]
    }
    """;

    private static (Harness h, UiReceiver r) Load(TempContent c)
    {
        // The receiver's assembly has to be listed for the template to name UiReceiver as a
        // component type.
        var h = new Harness(new EngineOptions { ContentRoot = c.Root, ComponentAssemblies = [typeof(UiReceiver).Assembly] });
        h.Engine.Instantiate(h.Engine.Content.GetTemplate("Menu"));
        h.Step();
        return (h, h.Find("Menu/Shooter").GetComponent<UiReceiver>()!);
    }

    [Fact]
    public void A_button_bound_in_content_sends_each_message_with_its_argument_on_a_click()
    {
        using var c = new TempContent().Template("Menu", Menu);
        var (h, r) = Load(c);
        // Play is 200 units below the centre of a 1280 by 720 window, where one unit is one pixel.
        h.Tap(640, 360 - 200);
        Assert.Equal(["Hit 7", "Named Ching"], r.calls);
    }

    [Fact]
    public void A_press_on_the_touch_area_calls_its_handler_once_on_the_press_not_on_the_release()
    {
        using var c = new TempContent().Template("Menu", Menu);
        var (h, r) = Load(c);
        // This point is outside both Play and Volume, so the press falls to the touch area.
        h.PointerDown(100, 600);
        h.Step();
        Assert.Equal(["Touch True"], r.calls);
        h.PointerUp(100, 600);
        h.Step();
        Assert.Equal(["Touch True"], r.calls);
    }

    [Fact]
    public void A_bound_value_handler_without_an_argument_gets_the_slider_value()
    {
        using var c = new TempContent().Template("Menu", Menu);
        var (h, r) = Load(c);
        // The track is 400 wide around x 640, so it starts at 440; a press at 740 is 300 along it,
        // and 300 / 400 = 0.75.
        h.PointerDown(640 + 100, 360 + 200);
        h.Step();
        Assert.Equal(["Volume 0.75"], r.calls);
    }

    [Fact]
    public void A_handler_whose_target_is_gone_logs_a_warning_and_the_click_goes_on()
    {
        using var c = new TempContent().Template("Menu", Menu);
        var (h, r) = Load(c);
        var play = h.Find("Menu/Play").GetComponent<Button>()!;
        // Inserting the broken call first shows that the two after it still run.
        play.OnClickCalls.Insert(0, new UiCall { target = null, method = "Vanished" });
        h.Tap(640, 160);
        Assert.True(h.Logged("UI handler 'Vanished' has no target object"));
        Assert.Equal(["Hit 7", "Named Ching"], r.calls);
    }

    [Fact]
    public void A_binding_to_an_object_the_template_lacks_is_a_content_error_naming_the_place()
    {
        // The replaced text must match the spacing in Menu exactly, or the template stays valid
        // and nothing is thrown.
        using var c = new TempContent().Template("Menu", Menu.Replace("\"target\": \"Shooter\", \"method\": \"Hit\"", "\"target\": \"Nobody\", \"method\": \"Hit\""));
        var h = new Harness(new EngineOptions { ContentRoot = c.Root, ComponentAssemblies = [typeof(UiReceiver).Assembly] });
        var ex = Assert.Throws<ContentException>(() => h.Engine.Content.GetTemplate("Menu"));
        Assert.Contains("onClick[0].target", ex.Message);
        Assert.Contains("Nobody", ex.Message);
    }
}
