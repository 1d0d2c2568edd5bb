/*
 * Builds profile files that cannot be used, opens the store over them and checks where the old
 * bytes went and what the game can read and write afterwards. MakeDamaged leaves a closed file at
 * Db; a test then opens SqliteProfileStore on the same temporary folder with a fixed clock, so the
 * name in Aside is known beforehand. Stores are disposed before the folder is opened again, and
 * the second opening shows that new values reached the disk. Two tests cover the opposite outcome,
 * where opening is refused and nothing in the folder may change.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Profile;
namespace Quiver.Engine.Tests.Profile;

/// <summary>A profile file the game cannot use is kept aside, untouched, and play starts from an empty profile.</summary>
public sealed class DamagedProfileTests : IDisposable
{
    /// <summary>
    /// Aside spells out this instant by hand as year, month, day, T, hour, minute and second, so
    /// the two must change together.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 2, 15, 0, TimeSpan.Zero);
    private readonly TempFolder _folder = new();
    private readonly FixedClock _clock = new(Now);

    public void Dispose() => _folder.Dispose();

    private string Db => _folder.File(SqliteProfileStore.FileName);
    private string Aside => Db + ".corrupt-20261223T021500";

    private const string ProfileTable =
        "CREATE TABLE profile (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int', 'float', 'string')), value) WITHOUT ROWID";

    /// <summary>
    /// A name added here needs its own case in MakeDamaged: the switch has no default, so a missing
    /// one writes no file and the test stops at ReadAllBytes.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "other tables", "wrong columns", "unknown version", "bad row", "damaged pages" };

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(Db, "AvlblCoins=1500\n" + new string('#', 5000));
                break;
            case "other tables":
                OnDisk.Execute(Db, "CREATE TABLE scores (name TEXT, points INTEGER)", "INSERT INTO scores VALUES ('a', 1)");
                break;
            case "wrong columns":
                // The version is set to 1 so that the columns are what is wrong here, not the
                // version number.
                OnDisk.Execute(Db, "CREATE TABLE profile (key TEXT, amount INTEGER)", "PRAGMA user_version = 1");
                break;
            case "unknown version":
                OnDisk.Execute(Db, ProfileTable, "PRAGMA user_version = 7");
                break;
            case "bad row":
                // SQLite accepts this row because the CHECK covers only kind and the value column
                // has no type. The clash between 'int' and 'lots' shows only when the row is read.
                OnDisk.Execute(Db, ProfileTable, "PRAGMA user_version = 1", "INSERT INTO profile VALUES ('AvlblCoins', 'int', 'lots')");
                break;
            case "damaged pages":
                // 400 strings of 50 characters need at least 20,000 bytes, so the file has several
                // 4096-byte pages. The store is closed before the bytes are overwritten.
                using (var store = SqliteProfileStore.Open(_folder.Path))
                {
                    for (int i = 0; i < 400; i++) store.SetString("key" + i, new string('x', 50));
                }
                // OpenWrite does not truncate, so the first page, with the SQLite header and the
                // schema, stays intact and the damage lies further in.
                using (var f = File.OpenWrite(Db))
                {
                    // The whole second page: the profile table's first page.
                    f.Position = 4096;
                    f.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_with_a_timestamp_and_play_starts_empty(string damage)
    {
        MakeDamaged(damage);
        byte[] before = File.ReadAllBytes(Db);
        var log = new List<(LogLevel level, string text)>();

        using (var store = SqliteProfileStore.Open(_folder.Path, _clock))
        {
            // The log is attached only after Open has moved the file, so the entry checked below
            // must have been held by the store until now.
            store.AttachLog((level, text) => log.Add((level, text)));
            Assert.Empty(store.Entries());
            Assert.Equal(0, store.GetInt("AvlblCoins"));
            store.SetInt("AvlblCoins", 1500);
        }

        Assert.Equal(before, File.ReadAllBytes(Aside));
        var (lvl, line) = Assert.Single(log);
        Assert.Equal(LogLevel.Error, lvl);
        Assert.Contains(Db, line);
        Assert.Contains(Aside, line);
        // Reading the coins through a second store shows that the replacement file is a usable
        // profile, not just values held in memory.
        using var reopened = SqliteProfileStore.Open(_folder.Path, _clock);
        Assert.Equal(1500, reopened.GetInt("AvlblCoins"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        MakeDamaged("garbage");
        SqliteProfileStore.Open(_folder.Path, _clock).Dispose();
        // The first opening left a fresh profile at Db. Overwriting it gives a second bad file
        // while the clock stands still, so both want the same name and the later one gets "-2".
        File.WriteAllText(Db, "second damaged file");
        SqliteProfileStore.Open(_folder.Path, _clock).Dispose();

        Assert.StartsWith("AvlblCoins=1500", File.ReadAllText(Aside));
        Assert.Equal("second damaged file", File.ReadAllText(Aside + "-2"));
    }

    [SkippableFact]
    public void A_damaged_file_that_cannot_be_moved_is_refused_at_every_start_without_leaving_copies()
    {
        MakeDamaged("garbage");
        byte[] before = File.ReadAllBytes(Db);
        Skip.IfNot(OnDisk.SetImmutable(Db, true), "files cannot be marked immutable here (chattr +i)");
        try
        {
            // Two starts are needed because a copy left behind by each refusal would pile up; the
            // folder listing at the end would show it.
            for (int start = 0; start < 2; start++)
            {
                var ex = Assert.Throws<ProfileStoreException>(() => SqliteProfileStore.Open(_folder.Path, _clock));
                Assert.Contains("cannot be moved aside", ex.Message);
            }
        }
        finally
        {
            // The flag has to come off even when an assertion fails, or the temporary folder could
            // not be deleted.
            OnDisk.SetImmutable(Db, false);
        }
        Assert.Equal(before, File.ReadAllBytes(Db));
        Assert.Equal([SqliteProfileStore.FileName, "profile.lock"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Something_that_cannot_be_opened_in_the_file_s_place_is_moved_aside_too()
    {
        // A folder stands where the database file belongs, and its subfolder lets the test see
        // that it was moved with its contents.
        Directory.CreateDirectory(Path.Combine(Db, "inside"));
        using (var store = SqliteProfileStore.Open(_folder.Path, _clock))
        {
            Assert.Empty(store.Entries());
            store.SetInt("Bow", 1);
        }
        Assert.True(Directory.Exists(Path.Combine(Aside, "inside")));
        using var reopened = SqliteProfileStore.Open(_folder.Path, _clock);
        Assert.Equal(1, reopened.GetInt("Bow"));
    }

    [Theory]
    [InlineData("-wal")]
    [InlineData("-shm")]
    public void A_folder_where_a_healthy_profile_s_journal_belongs_is_refused_and_nothing_moves(string companion)
    {
        using (var store = SqliteProfileStore.Open(_folder.Path, _clock)) store.SetInt("AvlblCoins", 2300);
        // File.Delete does nothing when the file is absent, so this frees both names whether or
        // not SQLite left its journal files behind.
        foreach (string c in new[] { "-wal", "-shm" }) File.Delete(Db + c);
        Directory.CreateDirectory(Db + companion);
        var before = Directory.GetFileSystemEntries(_folder.Path).Order(StringComparer.Ordinal).ToList();

        var ex = Assert.Throws<ProfileStoreException>(() => SqliteProfileStore.Open(_folder.Path, _clock));
        Assert.Equal(ProfileProblem.Unwritable, ex.Problem);
        Assert.Contains($"{Db + companion} is a folder", ex.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder.Path).Order(StringComparer.Ordinal));

        // With the obstacle gone the same file opens with its 2300 coins, so the refusal did not
        // cost the player a healthy profile.
        Directory.Delete(Db + companion);
        using var reopened = SqliteProfileStore.Open(_folder.Path, _clock);
        Assert.Equal(2300, reopened.GetInt("AvlblCoins"));
    }

    [Fact]
    public void Messages_from_opening_reach_an_engine_log_attached_later()
    {
        MakeDamaged("garbage");
        using var store = SqliteProfileStore.Open(_folder.Path, _clock);
        var engine = new GameEngine(new EngineOptions { Profile = store });
        store.AttachLog(engine.Log);
        Assert.True(engine.Log.Contains("moved to " + Aside));
        // Single fails if the held message is delivered twice, which matters because the store is
        // both passed in the engine's options and attached by hand.
        Assert.Equal(LogLevel.Error, engine.Log.Lines.Single().Level);
    }
}
