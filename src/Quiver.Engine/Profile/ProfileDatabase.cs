using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quiver.Engine.Profile;

/// <summary>
/// The SQLite file behind a profile: one table of typed values, in WAL mode. Opening checks the
/// file thoroughly (header, integrity, schema, every row) so a damaged profile is found at start,
/// not half-way through play.
/// </summary>
internal sealed class ProfileDatabase : IDisposable
{
    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteCannotOpen = 14;

    private readonly SqliteConnection _db;
    // The frame's writes go straight to SQLite through statements prepared once: binding a key or a
    // number to one allocates nothing, where a command object makes a reader, a transaction and the
    // key's bytes each time, and a coin paid at every hit writes the profile in that frame.
    private readonly sqlite3_stmt _begin, _commit, _rollback, _upsert, _delete, _deleteAll;

    private ProfileDatabase(SqliteConnection db)
    {
        _db = db;
        _begin = Prepare("BEGIN");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        // No declared type for the value: each is stored as what it is (integer, real, text or NULL).
        _upsert = Prepare("INSERT INTO profile (key, kind, value) VALUES (?1, ?2, ?3) " +
                          "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = Prepare("DELETE FROM profile WHERE key = ?1");
        _deleteAll = Prepare("DELETE FROM profile");
    }

    /// <summary>True for the errors that mean the file is not a usable profile (as opposed to a folder we cannot write).</summary>
    public static bool IsCorruption(Exception ex) =>
        ex is CorruptProfileException || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>True when something is in the file's place that SQLite cannot open at all (a folder, a file it may not read).</summary>
    public static bool IsUnreadable(Exception ex, string path) =>
        ex is SqliteException { SqliteErrorCode: SqliteCannotOpen } && (File.Exists(path) || Directory.Exists(path));

    /// <summary>Opens (or creates) the file and reads every value.</summary>
    public static ProfileDatabase Open(string path, List<ProfileEntry> values)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            db.Open();
            // Everything is checked before anything is written, so a file that is not ours is moved aside unchanged.
            string check = Convert.ToString(Scalar(db, "PRAGMA integrity_check"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok") throw new CorruptProfileException("integrity check failed: " + check);
            bool fresh = CheckSchema(db);
            if (!fresh) ReadAll(db, values);
            // WAL: a commit appends to the log and never rewrites the database in place, so a kill
            // mid-write leaves the last committed state. NORMAL: a committed frame is in the OS's
            // hands at once, which a killed process cannot undo; only a power cut may lose the newest.
            Scalar(db, "PRAGMA journal_mode = WAL");
            Scalar(db, "PRAGMA synchronous = NORMAL");
            if (fresh) CreateSchema(db);
            return new ProfileDatabase(db);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a profile in memory and closes it: the driver's first use (loading the native library,
    /// its statics, the code of every statement an open runs) is paid here, so that a caller on
    /// another thread takes it off the path to the real open. A failure is left for that open to report.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            Open(":memory:", []).Dispose();
        }
        catch (Exception ex) when (ex is SqliteException or DllNotFoundException or TypeInitializationException)
        {
        }
    }

    /// <summary>True for a new, empty file; throws when the file holds something other than a profile.</summary>
    private static bool CheckSchema(SqliteConnection db)
    {
        long version = (long)Scalar(db, "PRAGMA user_version")!;
        if (version == 0)
        {
            long tables = (long)Scalar(db, "SELECT count(*) FROM sqlite_schema")!;
            if (tables != 0) throw new CorruptProfileException("the file holds other tables, not a profile");
            return true;
        }
        if (version != SchemaVersion) throw new CorruptProfileException($"unknown profile format version {version}");
        var columns = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('profile') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(["key", "kind", "value"]))
            throw new CorruptProfileException($"the profile table has columns ({string.Join(", ", columns)}), not (key, kind, value)");
        return false;
    }

    private static void CreateSchema(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        Execute(db, tx, "CREATE TABLE profile (key TEXT PRIMARY KEY NOT NULL, " +
                        "kind TEXT NOT NULL CHECK (kind IN ('int', 'float', 'string')), value) WITHOUT ROWID");
        Execute(db, tx, $"PRAGMA user_version = {SchemaVersion}");
        tx.Commit();
    }

    private static void ReadAll(SqliteConnection db, List<ProfileEntry> values)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM profile";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            string kind = r.GetString(1);
            object value = r.GetValue(2);
            values.Add((kind, value) switch
            {
                ("int", long l) when l is >= int.MinValue and <= int.MaxValue => new ProfileEntry(key, ProfileValueKind.Int, (int)l, 0f, ""),
                ("float", double d) => new ProfileEntry(key, ProfileValueKind.Float, 0, (float)d, ""),
                // SQLite keeps a NaN as NULL.
                ("float", DBNull) => new ProfileEntry(key, ProfileValueKind.Float, 0, float.NaN, ""),
                ("string", string s) => new ProfileEntry(key, ProfileValueKind.String, 0, 0f, s),
                _ => throw new CorruptProfileException($"key '{key}' holds a {kind} row with a value of the wrong type"),
            });
        }
    }

    /// <summary>Writes one frame's changes in one transaction: a wipe first (if any), then the keys written or deleted since.</summary>
    public void Write(bool wipe, Dictionary<string, ProfileEntry?> changes)
    {
        Run(_begin);
        try
        {
            if (wipe) Run(_deleteAll);
            foreach (var (key, entry) in changes)
            {
                if (entry is not { } e)
                {
                    Check(raw.sqlite3_bind_text16(_delete, 1, key.AsSpan()));
                    Run(_delete);
                    continue;
                }
                Check(raw.sqlite3_bind_text16(_upsert, 1, key.AsSpan()));
                Check(raw.sqlite3_bind_text16(_upsert, 2, (e.Kind switch { ProfileValueKind.Int => "int", ProfileValueKind.Float => "float", _ => "string" }).AsSpan()));
                Check(e.Kind switch
                {
                    ProfileValueKind.Int => raw.sqlite3_bind_int64(_upsert, 3, e.Int),
                    ProfileValueKind.Float when float.IsNaN(e.Float) => raw.sqlite3_bind_null(_upsert, 3),
                    ProfileValueKind.Float => raw.sqlite3_bind_double(_upsert, 3, e.Float),
                    _ => raw.sqlite3_bind_text16(_upsert, 3, e.String.AsSpan()),
                });
                Run(_upsert);
            }
            Run(_commit);
        }
        catch (SqliteException)
        {
            raw.sqlite3_step(_rollback);
            raw.sqlite3_reset(_rollback);
            throw;
        }
    }

    /// <summary>Runs a prepared statement to its end and makes it ready for the next run.</summary>
    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db.Handle);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db.Handle);
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_db.Handle, sql, out var statement));
        return statement;
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection db, SqliteTransaction tx, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var statement in new[] { _begin, _commit, _rollback, _upsert, _delete, _deleteAll }) statement.Dispose();
        _db.Dispose();
    }
}
