/*
 * A store answers reads from memory at once, while the file changes only when it is flushed: by
 * Flush, by the engine at the end of a step, or by closing the store. The tests watch both sides,
 * asking the store for the current values and OnDisk, through a connection of its own, for what
 * has been written. Reopening the folder then shows what a later start of the game would find.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
namespace Quiver.Engine.Tests.Profile;

/// <summary>What reaches the file, and when: values survive a reopen exactly, and a frame's writes land together at its end.</summary>
public sealed class SqliteProfileStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_kind_of_value_survives_a_reopen_bit_for_bit()
    {
        // These are the values a careless round trip loses: the sign of -0f, NaN, which SQLite
        // would store as NULL if bound as a plain number, and the extremes of the range.
        float[] floats = [0.1f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon];
        using (var store = SqliteProfileStore.Open(_folder.Path))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            store.SetString("Tom", "2026-12-24T02:15:00.0000000+01:00");
            store.SetString("empty", "");
            store.SetString("odd", "line\nbreak \"quoted\" Ünïcødé ✓");
            store.SetInt("", 4);
            // Flush is not called in this block, so closing the store has to save everything.
            store.SetInt("Lv 3", 120);
        }

        using var reopened = SqliteProfileStore.Open(_folder.Path);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Bits are compared because == would call -0f and 0f equal and NaN unequal to itself.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        Assert.Equal("2026-12-24T02:15:00.0000000+01:00", reopened.GetString("Tom"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "absent"));
        Assert.Equal("line\nbreak \"quoted\" Ünïcødé ✓", reopened.GetString("odd"));
        Assert.Equal(4, reopened.GetInt(""));
        Assert.Equal(120, reopened.GetInt("Lv 3"));
        // "f2" is the NaN, which must still be listed as a float.
        Assert.Equal(ProfileValueKind.Float, reopened.Entries().Single(e => e.Key == "f2").Kind);
    }

    [Fact]
    public void Writes_wait_in_memory_until_the_flush_then_reach_the_file_together()
    {
        using var store = SqliteProfileStore.Open(_folder.Path);
        store.SetInt("AvlblCoins", 1500);
        store.SetFloat("Volume", 1f);
        Assert.Equal(1500, store.GetInt("AvlblCoins"));
        // The read succeeds and finds no rows, so the table exists from opening on, but neither
        // write has reached it.
        Assert.Empty(OnDisk.Read(_folder.Path));

        store.Flush();
        var rows = OnDisk.Read(_folder.Path);
        // SQLite hands integers back as long and reals as double, hence 1500L and 1.0 rather than
        // the int and float that were set.
        Assert.Equal(1500L, rows["AvlblCoins"]);
        Assert.Equal(1.0, rows["Volume"]);
    }

    [Fact]
    public void The_engine_flushes_the_profile_at_the_end_of_every_frame()
    {
        using var store = SqliteProfileStore.Open(_folder.Path);
        var engine = new GameEngine(new EngineOptions { Profile = store });
        engine.Step(1f / 60);
        engine.Profile.SetInt("UnlockLevel", 4);
        // Written between two steps, the value waits for the end of the next one.
        Assert.Empty(OnDisk.Read(_folder.Path));
        engine.Step(1f / 60);
        Assert.Equal(4L, OnDisk.Read(_folder.Path)["UnlockLevel"]);
    }

    [Fact]
    public void Deletes_and_wipes_in_a_frame_reach_the_file_in_the_order_they_were_made()
    {
        using (var store = SqliteProfileStore.Open(_folder.Path))
        {
            store.SetInt("AvlblCoins", 900);
            store.SetInt("Bow", 2);
            store.SetInt("ones", 1);
            store.Flush();

            store.DeleteKey("ones");
            store.SetInt("parabox", 1);
            store.DeleteKey("parabox");
            store.Flush();
            // "ones" was already in the file and had to be removed from it; "parabox" was set and
            // deleted between two flushes and leaves no row.
            Assert.Equal(["AvlblCoins", "Bow"], OnDisk.Read(_folder.Path).Keys.Order(StringComparer.Ordinal));

            // The reset button, then the main menu's first values, in one frame.
            store.DeleteAll();
            // Order decides the outcome: with the wipe applied last the file would end up empty,
            // and without it "Bow" would still be there.
            store.SetInt("ClearingCache1", 1);
            store.SetInt("AvlblCoins", 1500);
        }

        using var reopened = SqliteProfileStore.Open(_folder.Path);
        Assert.Equal(["AvlblCoins", "ClearingCache1"], reopened.Entries().Select(e => e.Key));
        Assert.Equal(1500, reopened.GetInt("AvlblCoins"));
    }

    [Fact]
    public void Writing_the_value_already_stored_leaves_nothing_to_save()
    {
        using var store = SqliteProfileStore.Open(_folder.Path);
        store.SetInt("Zoom", 2);
        store.SetFloat("Volume", 0f);
        store.Flush();
        store.SetInt("Zoom", 2);
        store.SetFloat("Volume", 0f);
        Assert.False(store.HasUnsavedChanges);
        // -0f == 0f is true, so a plain comparison would miss this change; the store has to tell
        // the two apart, or the sign would be lost on a reopen.
        store.SetFloat("Volume", -0f);
        Assert.True(store.HasUnsavedChanges);
    }
}
