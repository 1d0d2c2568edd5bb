using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

// The award of each hit: its coins go into the balance while the HUD's star flashes, and the parachute bonus.
public partial class ScoresManager
{
    /// <summary>Pays the last hit: runs on every frame of the HUD's star flash; the first call clears the counters, so the rest add nothing.</summary>
    public void WonCoinsCal()
    {
        var hud = Hud;
        bool due = hud is { avlonce: true } || (Board ? shooot.low1 + shooot.mid1 + shooot.max1 != 0 : shooot.hittedTargets != 0);
        // The frames after a flash's first have nothing to pay: they neither log nor schedule the window's end again.
        bool quiet = !due && _lastAwardFrame == Time.FrameCount - 1;
        _lastAwardFrame = Time.FrameCount;
        if (!Board)
        {
            // Every hit counted is shown in the HUD's coins and paid, each balloon an arrow passes
            // through as well: what the player reads is what reaches the balance.
            int award = BallValue * shooot.hittedTargets;
            wonCoins += award;
            YesCalculated = true;
            if (!quiet)
            {
                Log.Info("calculated", wonCoins);
                Invoke(nameof(offcalculated), 2f);
            }
            if (award > 0) AddToBalance(award);
            if (hud != null) hud.avlonce = false;
            shooot.hittedTargets = 0;
        }
        else
        {
            wonCoins += Blow * shooot.low1 + Bmid * shooot.mid1 + Bmax * shooot.max1;
            if (hud is { avlonce: true })
            {
                // A band an earlier arrow passed without a flash (it went on into the ground) holds 2 by
                // now; it is paid and cleared with the rest, or every frame of the flash would count it again.
                if (shooot.low1 > 0) { AddToBalance(Blow * shooot.low1); shooot.low1 = 0; }
                if (shooot.mid1 > 0) { AddToBalance(Bmid * shooot.mid1); shooot.mid1 = 0; }
                if (shooot.max1 > 0) { AddToBalance(Bmax * shooot.max1); shooot.max1 = 0; }
                hud.avlonce = false;
            }
        }
        if (!quiet) Log.Info("inn this fuction of won coins");
    }

    private long _lastAwardFrame = -2;

    /// <summary>The parachute bonus: only the first parachute of a level pays.</summary>
    public void parashootfunction()
    {
        if (!para || OnlyFirst) return;
        wonCoins += ParashootValue;
        AddToBalance(ParashootValue);
        Invoke(nameof(paraoff), 1f);
        OnlyFirst = true;
    }

    private void AddToBalance(int coins) => Coins.Add(Profile, coins);

    public void offcalculated() => YesCalculated = false;

    public void paraoff() => para = false;
}
