using Quiver.Engine.Profile;

namespace Quiver.Game.Core;

/// <summary>
/// Every change of the coin balance. A balance stops at the largest whole number the profile holds
/// instead of wrapping round to a negative one, and never goes below nothing.
/// </summary>
public static class Coins
{
    public static int Balance(IProfileStore profile) => profile.GetInt(ProfileKeys.AvlblCoins);

    /// <summary>Adds to the balance (a payment in, or with a negative amount a price out) and returns the new balance.</summary>
    public static int Add(IProfileStore profile, long amount)
    {
        FirstStart.Keep(profile);
        int balance = (int)Math.Clamp(Balance(profile) + amount, 0, int.MaxValue);
        profile.SetInt(ProfileKeys.AvlblCoins, balance);
        return balance;
    }
}
