using Quiver.Engine.Input;

namespace Quiver.Window.Input;

/// <summary>One reading of a gamepad: which of the engine's pad buttons are down, and the axes as the window library gives them (y down, triggers -1 to 1).</summary>
internal readonly record struct PadState(IReadOnlySet<Key> Buttons, float LeftX, float LeftY, float RightX, float RightY, float LeftTrigger, float RightTrigger);
