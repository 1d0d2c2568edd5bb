using Quiver.Engine.Core;

namespace Quiver.Game.Duel;

/// <summary>Keeps the name typed in the lobby at the last battle press.</summary>
public class CheckNumber : Behaviour
{
#pragma warning disable CA2211 // the holder other duel scripts reach
    public static CheckNumber? instance;
#pragma warning restore CA2211

    public string My1 = "";

    protected override void Awake() => FirstInstance.Claim(ref instance, this);
}
