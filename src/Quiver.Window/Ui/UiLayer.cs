namespace Quiver.Window.Ui;

/// <summary>Which widgets a drawing call takes: all of them, those under the open modals (the page), or the modals.</summary>
public enum UiLayer
{
    All,
    Page,
    Modals,
}
