using System.Globalization;
using Microsoft.Data.Sqlite;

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
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;

    private ProfileDatabase(SqliteConnection db)
    {
        _db = db;
        _upsert = Command("INSERT INTO profile (key, kind, value) VALUES ($key, $kind, $value) " +
                          "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Text);
        // No declared type: each value is stored as what it is (integer, real, text or NULL).
        _upsert.Parameters.AddWithValue("$value", DBNull.Value);
        _delete = Command("DELETE FROM profile WHERE key = $key");
        _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = Command("DELETE FROM profile");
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
    public void Write(bool wipe, IEnumerable<KeyValuePair<string, ProfileEntry?>> changes)
    {
        using var tx = _db.BeginTransaction();
        if (wipe) Run(_deleteAll, tx);
        foreach (var (key, entry) in changes)
        {
            if (entry is not { } e)
            {
                _delete.Parameters["$key"].Value = key;
                Run(_delete, tx);
                continue;
            }
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$kind"].Value = e.Kind switch { ProfileValueKind.Int => "int", ProfileValueKind.Float => "float", _ => "string" };
            _upsert.Parameters["$value"].Value = e.Kind switch
            {
                ProfileValueKind.Int => (object)(long)e.Int,
                ProfileValueKind.Float => float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float,
                _ => e.String,
            };
            Run(_upsert, tx);
        }
        tx.Commit();
    }

    private static void Run(SqliteCommand cmd, SqliteTransaction tx)
    {
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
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
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _db.Dispose();
    }
}
