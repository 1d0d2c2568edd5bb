using Quiver.Engine.Content;
using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// A handler bound in content: a message by method name to an object, with an optional argument
/// written as text ("true", "3", "Ching") and converted to the method's parameter type.
/// </summary>
[ContentData]
public sealed class UiCall
{
    public GameObject? target;
    public string method = "";
    public string? argument;

    /// <summary>Sends the message; <paramref name="value"/> stands in when no argument was bound (a slider's value, a field's text).</summary>
    public void Invoke(GameEngine engine, object? value = null)
    {
        if (target == null || target.IsDestroyed)
        {
            engine.Log.Warning($"UI handler '{method}' has no target object; nothing was called.");
            return;
        }
        target.SendMessage(method, argument ?? value);
    }

    public static void InvokeAll(List<UiCall>? calls, GameEngine engine, object? value = null)
    {
        if (calls == null) return;
        // As bound when the event came: a handler may bind or unbind others.
        using var bound = new RentedCopy<UiCall>(calls);
        for (int i = 0; i < bound.Count; i++) bound[i].Invoke(engine, value);
    }
}
