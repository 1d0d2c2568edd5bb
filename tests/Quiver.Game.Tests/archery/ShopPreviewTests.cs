/*
 * Checks that a shop preview shows only while the number ending its name equals the slot stored in
 * the profile. Each test stores a slot, builds a named object with a child, adds the component
 * under test, steps one frame and reads the result: renderer switches for bows, the child's active
 * state for hands.
 */
using Quiver.Engine.Testing;
using Quiver.Engine.Rendering;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Archery;

/// <summary>The shop's preview models show only the slot selected in the shop lists.</summary>
public class ShopPreviewTests
{
    /// <summary>
    /// Bow12 against slot 1 catches a match on the first digit alone.
    /// </summary>
    [Theory]
    [InlineData("Bow3", 3, true)]
    [InlineData("Bow3", 2, false)]
    [InlineData("Bow12", 12, true)]
    [InlineData("Bow12", 1, false)]
    public void A_bow_preview_draws_all_its_parts_only_while_its_number_is_selected(string name, int selected, bool shown)
    {
        var h = new Harness();
        h.Profile.SetInt("Bowslt", selected);
        var go = h.Engine.CreateObject(name);
        var look = go.AddComponent<MeshRenderer>();
        // Starting from the opposite state makes a component that does nothing fail.
        look.Enabled = !shown;
        var limb = h.Engine.CreateObject("Limb", go.Transform).AddComponent<MeshRenderer>();
        limb.Enabled = !shown;
        go.AddComponent<BowsOnOff>();
        h.Step();
        Assert.Equal(shown, look.Enabled);
        Assert.Equal(shown, limb.Enabled);
    }

    [Theory]
    [InlineData("Hands2", 2, true)]
    [InlineData("Hands2", 0, false)]
    public void A_hands_preview_shows_its_model_only_while_its_number_is_selected(string name, int selected, bool shown)
    {
        var h = new Harness();
        h.Profile.SetInt("Handlt", selected);
        var go = h.Engine.CreateObject(name);
        var model = h.Engine.CreateObject("Model", go.Transform);
        model.SetActive(!shown);
        go.AddComponent<handsOnOff>();
        h.Step();
        Assert.Equal(shown, model.ActiveSelf);
    }
}
