using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// A widget part that hears the pointer. The UI module finds the top-most graphic under the pointer
/// and gives the touch to the nearest object at or above it that has handlers.
/// </summary>
public abstract class PointerHandler : Component
{
    /// <summary>False for a switched-off control: it still takes the touch (blocks what lies below) but reacts to nothing.</summary>
    public virtual bool IsInteractive => true;

    /// <summary>True for handlers that use a drag themselves (sliders, scroll views); others let an enclosing scroll view take it.</summary>
    public virtual bool HandlesDrag => false;

    public virtual bool HandlesScroll => false;

    protected internal virtual void OnPointerDown(UiPointer pointer) { }
    protected internal virtual void OnDrag(UiPointer pointer) { }
    protected internal virtual void OnPointerUp(UiPointer pointer) { }
    /// <summary>Press and release on this same widget.</summary>
    protected internal virtual void OnClick() { }
    protected internal virtual void OnScroll(float wheel, UiPointer pointer) { }

    /// <summary>This widget's frame in the pointer's window.</summary>
    protected WidgetFrame? FrameFor(UiPointer pointer) => WidgetFrame.Of(GameObject, pointer.ScreenWidth, pointer.ScreenHeight);
}
