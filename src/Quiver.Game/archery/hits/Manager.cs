using Quiver.Engine.Content;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>The frisbee game's thrower: where a new frisbee starts and what it is made from.</summary>
public class Manager : Behaviour
{
    public static Manager? instance { get; private set; }

    public Template? frisbee2;
    /// <summary>The spawn point.</summary>
    public GameObject? posi;

    protected override void Awake() => instance = this;
}
