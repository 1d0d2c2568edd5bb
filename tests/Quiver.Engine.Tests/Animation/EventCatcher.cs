using Quiver.Engine.Core;
namespace Quiver.Engine.Tests.Animation;

/// <summary>Notes the animation events its object receives, with the game time.</summary>
public sealed class EventCatcher : Behaviour
{
    [NonSerializedField] public List<string> heard = new();

    public void Thump() => heard.Add($"Thump {Time.Time:0.00}");
    public void Say(string word) => heard.Add($"Say {word}");
}
