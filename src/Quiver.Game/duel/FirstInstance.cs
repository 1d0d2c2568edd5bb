using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Duel;

/// <summary>
/// The rule of the duel's persistent holders: the first instance ever made stays for the run and
/// survives scene loads; a copy that comes with a later load of its scene removes its own object.
/// </summary>
internal static class FirstInstance
{
    /// <summary>True when <paramref name="self"/> is (now) the registered one; one left by another engine's run does not count.</summary>
    public static bool Claim<T>(ref T? registered, T self) where T : Behaviour
    {
        if (SceneSingleton.Live(registered, self.Engine) is { } other && other != self)
        {
            self.Engine.Destroy(self.GameObject);
            return false;
        }
        registered = self;
        self.GameObject.KeepOnLoad = true;
        return true;
    }
}
