using Quiver.Engine.Core;
namespace Quiver.Engine.Tests.UI;

/// <summary>Writes the handler calls it receives into a list, with their arguments.</summary>
public sealed class UiReceiver : Behaviour
{
    [NonSerializedField] public List<string> calls = new();

    public void Hit(int n) => calls.Add($"Hit {n}");
    public void checkBowTouchArea(bool on) => calls.Add($"Touch {on}");
    public void Volume(float v) => calls.Add($"Volume {v:0.00}");
    public void Named(string name) => calls.Add($"Named {name}");
}
