using System.Numerics;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>A panel that lies off screen at the reference size is parked: a wider or taller window neither draws it nor lets it take a press.</summary>
public class ParkedPanelTests
{
    private static bool Laid(UiRig rig, string name) => rig.Ui.Layout(rig.Width, rig.Height).Any(n => n.Object.Name == name);

    [Theory]
    [InlineData(2560, 1080, -1000f, 0f, false)]   // parked to the left: a wide window would show it
    [InlineData(2560, 1080, -900f, 0f, true)]     // sliding in: part of it is on screen at the reference size
    [InlineData(600, 900, 0f, 700f, false)]       // parked above: a tall window would show it
    [InlineData(600, 900, 0f, 300f, true)]
    public void A_panel_is_laid_out_only_while_some_of_it_is_on_screen_at_the_reference_size(int width, int height, float x, float y, bool laid)
    {
        var rig = new UiRig(width, height);
        var panel = rig.Box("Panel", x, y, 600, 250);
        rig.Box("Cell", 0, 0, 100, 100, panel).AddComponent<Button>();
        Assert.Equal(laid, Laid(rig, "Panel"));
        Assert.Equal(laid, Laid(rig, "Cell"));
        // A press on the panel's right part, which is inside these windows.
        Assert.Equal(laid, rig.Ui.Raycast(rig.Screen(x + 250, y), width, height) != null);
    }

    [Fact]
    public void Widgets_stretched_to_the_window_or_inside_a_mask_are_never_parked()
    {
        var rig = new UiRig(2560, 1080);
        var shade = rig.Box("Shade", 0, 0, 0, 0);
        var rt = shade.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Size = new Vector2(-1400, 0);
        var list = rig.Box("List", 0, 0, 1200, 300);
        list.AddComponent<RectMask>();
        rig.Box("FarItem", 900, 0, 100, 100, list);
        Assert.True(Laid(rig, "Shade"));
        Assert.True(Laid(rig, "FarItem"));
    }
}
