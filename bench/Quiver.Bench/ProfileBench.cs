/*
 * Times the SQLite profile store in a temporary folder of its own and prints the figures. Run
 * fills the store, measures reads through an engine and then three kinds of flush, closes it, and
 * finally times reopening the same files. Only the read time decides the exit code.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Profile;

namespace Quiver.Bench;

/// <summary>
/// The on-disk profile: a read through the store interface (as behaviours make it), the end-of-frame
/// flush with no writes, one write and ten writes, and opening a profile of 60 keys.
/// </summary>
public static class ProfileBench
{
    public static int Run(string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quiver-bench-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            bool ok;
            // The store must be closed before the open-and-close timing below, which opens the
            // same folder again.
            using (var store = SqliteProfileStore.Open(folder))
            {
                for (int i = 0; i < 60; i++) store.SetInt("key" + i, i);
                store.SetInt("AvlblCoins", 1500);
                // Writes out the 61 seeded keys now, so that the idle flush measured later finds
                // nothing pending.
                store.Flush();
                double readNs = TimeReads(new GameEngine(new EngineOptions { Profile = store }));
                var idle = Measure.Run(store.Flush, 1000, 100_000);
                int coins = 0;
                // The counter changes the value on each call, so each flush has a new value to
                // write.
                var one = Measure.Run(() => { store.SetInt("AvlblCoins", ++coins); store.Flush(); }, 200, 5000);
                var ten = Measure.Run(() =>
                {
                    coins++;
                    for (int k = 0; k < 10; k++) store.SetInt("key" + k, coins);
                    store.Flush();
                }, 200, 5000);

                Console.WriteLine("profile (SQLite, WAL, synchronous=NORMAL)");
                Console.WriteLine($"  read                  {readNs:F1} ns   target <= 50 ns: {Measure.Verdict(readNs <= 50)}");
                Console.WriteLine($"  flush, nothing written {idle.MeanMicroseconds * 1000:F0} ns");
                Console.WriteLine($"  flush, 1 key written   mean {one.MeanMicroseconds:F1} µs, p99 {one.P99Microseconds:F1} µs");
                Console.WriteLine($"  flush, 10 keys written mean {ten.MeanMicroseconds:F1} µs, p99 {ten.P99Microseconds:F1} µs");
                ok = readNs <= 50;
            }
            var open = Measure.Run(() => SqliteProfileStore.Open(folder).Dispose(), 5, 50);
            Console.WriteLine($"  open and close, 61 keys mean {open.MeanMicroseconds / 1000:F2} ms");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // Through the engine's profile, as a behaviour reads it.
    private static double TimeReads(GameEngine engine)
    {
        long sink = 0;
        // The loop sits inside the delegate, so the cost of calling it is spread over 10 million
        // reads. Summing into sink gives the reads a used result, which keeps them from being
        // optimised away.
        double ns = Measure.Nanoseconds(n => { for (int i = 0; i < n; i++) sink += engine.Profile.GetInt("AvlblCoins"); }, 10_000_000);
        GC.KeepAlive(sink);
        return ns;
    }
}
