/*
 * Opens and closes modals on a rig and checks three things together: the order in which widgets
 * are drawn, which modal is on top, and which button gets a tap or the Escape key. Modals are set
 * up first and count as open or closed after the next stepped frame, so each change is followed by
 * a step before anything is checked. Drawing order is read as object names from a fresh layout,
 * back to front. Clicks add up in the rig's journal over a whole test.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>Open modals draw over everything in the order they opened, each over its own dimmer, and only the top one takes input.</summary>
public class ModalStackTests
{
    /// <summary>
    /// The box is 500 by 300 around x, y, so at 0, 0 it reaches 250 units to each side and 150 up
    /// and down. The modal's settings are made before the caller steps the frame in which it opens.
    /// </summary>
    private static Modal Popup(UiRig rig, string name, float x = 0, float y = 0, GameObject? dimmer = null, bool onTop = false)
    {
        var box = rig.Box(name, x, y, 500, 300);
        var modal = box.AddComponent<Modal>();
        modal.Dimmer = dimmer;
        modal.OnTop = onTop;
        return modal;
    }

    private static GameObject Shade(UiRig rig, string name) => rig.Box(name, 0, 0, 1280, 720);

    /// <summary>
    /// Later names are drawn over earlier ones, so the last one is the topmost.
    /// </summary>
    private static List<string> Drawn(UiRig rig) => rig.Ui.Layout(rig.Width, rig.Height).Select(n => n.Object.Name).ToList();

    private static void Escape(UiRig rig)
    {
        rig.H.KeyDown(Key.Escape);
        rig.H.Step();
        rig.H.KeyUp(Key.Escape);
        rig.H.Step();
    }

    [Fact]
    public void A_popup_opened_over_another_covers_it_with_the_shared_dimmer_between_them()
    {
        var rig = new UiRig();
        // In the hierarchy the dimmer comes first and the message before the gift panel.
        var shade = Shade(rig, "Shade");
        var message = Popup(rig, "Message", dimmer: shade);
        // Switched off before the first frame, the message has not opened yet. Gift therefore
        // opens first, although the message was created before it.
        message.GameObject.SetActive(false);
        Popup(rig, "Gift", dimmer: shade);
        rig.H.Step();
        Assert.Equal(["Canvas", "Shade", "Gift"], Drawn(rig));

        message.GameObject.SetActive(true);
        rig.H.Step();
        // The order of opening decides, not the hierarchy. The single dimmer moves up to lie right
        // beneath the top modal, so Gift is now shaded as well.
        Assert.Equal(["Canvas", "Gift", "Shade", "Message"], Drawn(rig));
        Assert.Equal(["Gift", "Message"], rig.Ui.ModalStack.Select(m => m.Name));
        Assert.Same(message, rig.Ui.TopModal);
    }

    [Fact]
    public void An_on_top_modal_stays_above_modals_opened_after_it()
    {
        var rig = new UiRig();
        Popup(rig, "PauseBox", onTop: true);
        rig.H.Step();
        var hint = Popup(rig, "Hint", dimmer: Shade(rig, "HintShade"));
        rig.H.Step();
        // Hint opened last but goes beneath the on-top box, and its dimmer goes with it.
        Assert.Equal(["Canvas", "HintShade", "Hint", "PauseBox"], Drawn(rig));
        Assert.Equal("PauseBox", rig.Ui.TopModal?.Name);
        // Closing and opening the hint again does not lift it over the pause box either.
        hint.GameObject.SetActive(false);
        rig.H.Step();
        hint.GameObject.SetActive(true);
        rig.H.Step();
        Assert.Equal("PauseBox", rig.Ui.TopModal?.Name);
    }

    [Fact]
    public void A_dimmer_inside_its_modal_is_drawn_beneath_it_and_lifted_widgets_above_it()
    {
        var rig = new UiRig();
        var bows = rig.ButtonBox("Bows", 500, -300, 150, 60);
        var hint = rig.Box("Hint", 0, 0, 600, 100);
        rig.Box("Caption", 0, 0, 500, 40, hint);
        // As the last child of the hint, the shade would normally be drawn over both the hint and
        // its caption. Being the modal's dimmer moves it beneath them.
        var shade = rig.Box("Shade", 0, 0, 1280, 720, hint);
        var modal = hint.AddComponent<Modal>();
        modal.Dimmer = shade;
        // Bows lies outside the hint's hierarchy, and the dimmer would cover it; lifting draws it
        // above the modal and lets it be clicked.
        modal.Lift(bows.GameObject);
        rig.H.Step();
        Assert.Equal(["Canvas", "Shade", "Hint", "Caption", "Bows"], Drawn(rig));
        // The lifted button takes a click; the dimmer swallows one beside it.
        rig.Tap(500, -300);
        // The hint spans -300 to 300, so a tap at -500 meets only the dimmer.
        rig.Tap(-500, 0);
        Assert.Equal(["Bows"], rig.Journal);
    }

    [Fact]
    public void Only_the_top_modal_takes_the_pointer_and_the_back_key()
    {
        var rig = new UiRig();
        rig.ButtonBox("Play", -400, 250).GameObject.AddComponent<BackKey>();
        var store = Popup(rig, "Store");
        rig.ButtonBox("Buy", 0, 0, parent: store.GameObject);
        rig.ButtonBox("StoreClose", 200, 100, 80, 60, store.GameObject).GameObject.AddComponent<BackKey>();
        // The message covers y from -250 to 50, which hides Buy at 0, 0 and leaves the store's
        // upper part, up to 150, in view.
        var message = Popup(rig, "Message", x: 0, y: -100, onTop: true);
        rig.ButtonBox("MessageClose", 200, -150, 80, 60, message.GameObject).GameObject.AddComponent<BackKey>();
        rig.H.Step();

        rig.Tap(-400, 250);   // beside every modal: not under the message, so it goes nowhere
        Assert.True(rig.Ui.TopModal is { Name: "Message" });
        rig.Tap(0, 100);      // the store's top edge, outside the message
        Assert.Empty(rig.Journal);
        // Three active buttons listen for the back key, but only the one inside the top modal
        // answers.
        Escape(rig);
        Assert.Equal(["MessageClose"], rig.Journal);

        // With the message closed, the store is the top modal: the tap reaches Buy, which the
        // message had covered, and Escape goes to the store's button. Play, outside both, still
        // gets nothing.
        message.GameObject.SetActive(false);
        rig.H.Step();
        rig.Tap(0, 0);
        Escape(rig);
        Assert.Equal(["MessageClose", "Buy", "StoreClose"], rig.Journal);
    }

    [Fact]
    public void A_press_beside_an_open_modal_counts_as_taken_by_the_ui()
    {
        var rig = new UiRig();
        Popup(rig, "Message");
        // The popup has no dimmer and ends at -250, so no widget of its own lies under this press.
        // The UI must claim it all the same, or the game behind would react to it.
        rig.H.PointerDown(rig.Screen(-600, 300).X, rig.Screen(-600, 300).Y);
        rig.H.Step();
        Assert.True(rig.Ui.PressTakenThisFrame);
        Assert.True(rig.Engine.Input.PointerOverUi);
    }

    [Fact]
    public void A_hint_that_does_not_block_lets_presses_through_until_a_blocking_modal_opens_over_it()
    {
        var rig = new UiRig();
        rig.ButtonBox("Pause", -500, 300).GameObject.AddComponent<BackKey>();
        var hint = rig.Box("Hint", 0, 0, 1280, 720);
        hint.GetComponent<Image>()!.RaycastTarget = false;
        // A modal that does not block is never the top modal when it is the only one open, so the
        // back key still reaches the button outside it.
        hint.AddComponent<Modal>().Blocking = false;
        rig.H.Step();
        Assert.Null(rig.Ui.TopModal);
        Escape(rig);
        Assert.Equal(["Pause"], rig.Journal);

        var pauseBox = Popup(rig, "PauseBox", onTop: true);
        rig.ButtonBox("Resume", 0, 0, parent: pauseBox.GameObject).GameObject.AddComponent<BackKey>();
        rig.H.Step();
        Assert.Same(pauseBox, rig.Ui.TopModal);
        // The hint keeps its place above Pause and beneath the blocking box.
        Assert.Equal(["Canvas", "Pause", "Hint", "PauseBox", "Resume"], Drawn(rig));
        // Now the blocking box takes both inputs: Escape goes to Resume, and the tap on Pause is
        // swallowed.
        Escape(rig);
        rig.Tap(-500, 300);
        Assert.Equal(["Pause", "Resume"], rig.Journal);
    }

    [Fact]
    public void A_modal_parked_off_screen_is_not_open()
    {
        var rig = new UiRig(2560, 1080);
        rig.ButtonBox("Play", 0, 0);
        // The panel is active but spans -1650 to -1150, far left of the -640 edge of a 1280-wide
        // layout, so it must not block Play.
        var panel = Popup(rig, "NoCoins", x: -1400);
        rig.H.Step();
        Assert.Empty(rig.Ui.ModalStack);
        rig.Tap(0, 0);
        Assert.Equal(["Play"], rig.Journal);
        // Moving the panel into view is enough to open it; its active state does not change.
        panel.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        rig.H.Step();
        Assert.Same(panel, rig.Ui.TopModal);
    }
}
