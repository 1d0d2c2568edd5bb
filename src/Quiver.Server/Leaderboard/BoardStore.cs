using Microsoft.Data.Sqlite;
using Quiver.Engine.Hosting;

namespace Quiver.Server.Leaderboard;

public sealed record BoardEntry(long Entry, string Name, int Score, int Arrows, float Seconds);

/// <summary>What was decided about one recording (by its digest): posted with a score, or refused with a reason.</summary>
public sealed record StoredCheck(long Account, string Level, string? Refusal);

/// <summary>
/// The leaderboards in SQLite (leaderboard.db in the server's data folder): one entry per account
/// and level, its best verified run with the recording, and the decision on every recording ever
/// checked, so none is played twice. A verified run's decision and its entry are written in one
/// transaction: a server killed mid-check has posted nothing and lost nothing posted before.
/// </summary>
public sealed class BoardStore : IDisposable
{
    // Better first: higher score, then fewer arrows, then less time, then the earlier entry.
    private const string Order = "score DESC, arrows ASC, seconds ASC, id ASC";
    private const string Better = "(score > $s OR (score = $s AND (arrows < $a OR (arrows = $a AND seconds < $t))))";
    private readonly SqliteConnection _db;
    private readonly Lock _lock = new();

    public BoardStore(string directory)
    {
        Directory.CreateDirectory(directory);
        _db = new SqliteConnection($"Data Source={Path.Combine(directory, "leaderboard.db")};Pooling=False");
        _db.Open();
        Execute("""
            PRAGMA journal_mode=WAL;
            PRAGMA synchronous=FULL;
            PRAGMA busy_timeout=5000;
            CREATE TABLE IF NOT EXISTS entries (id INTEGER PRIMARY KEY AUTOINCREMENT, level TEXT NOT NULL, account INTEGER NOT NULL, name TEXT NOT NULL,
                score INTEGER NOT NULL, arrows INTEGER NOT NULL, seconds REAL NOT NULL, recording BLOB NOT NULL, UNIQUE (level, account));
            CREATE TABLE IF NOT EXISTS checks (digest BLOB PRIMARY KEY, account INTEGER NOT NULL, level TEXT NOT NULL, refusal TEXT);
            """);
    }

    public StoredCheck? Decision(byte[] digest)
    {
        lock (_lock)
        {
            using var c = Command("SELECT account, level, refusal FROM checks WHERE digest = $d", ("$d", digest));
            using var r = c.ExecuteReader();
            return r.Read() ? new StoredCheck(r.GetInt64(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)) : null;
        }
    }

    public void Refuse(byte[] digest, long account, string level, string reason)
    {
        lock (_lock)
        {
            using var c = Command("INSERT OR IGNORE INTO checks (digest, account, level, refusal) VALUES ($d, $u, $l, $r)", ("$d", digest), ("$u", account), ("$l", level), ("$r", reason));
            c.ExecuteNonQuery();
        }
    }

    /// <summary>Records a verified run; it replaces the account's entry on the level only when it is better.</summary>
    public void Post(byte[] digest, long account, string name, string level, RunResult result, byte[] recording)
    {
        lock (_lock)
        {
            using var tx = _db.BeginTransaction();
            using (var c = Command("INSERT OR IGNORE INTO checks (digest, account, level, refusal) VALUES ($d, $u, $l, NULL)", ("$d", digest), ("$u", account), ("$l", level)))
            {
                c.Transaction = tx;
                c.ExecuteNonQuery();
            }
            using (var c = Command("""
                INSERT INTO entries (level, account, name, score, arrows, seconds, recording) VALUES ($l, $u, $n, $s, $a, $t, $rec)
                ON CONFLICT (level, account) DO UPDATE SET name = excluded.name, score = excluded.score, arrows = excluded.arrows,
                    seconds = excluded.seconds, recording = excluded.recording
                WHERE excluded.score > entries.score OR (excluded.score = entries.score AND (excluded.arrows < entries.arrows
                    OR (excluded.arrows = entries.arrows AND excluded.seconds < entries.seconds)))
                """, ("$l", level), ("$u", account), ("$n", name), ("$s", result.Score), ("$a", result.Arrows), ("$t", (double)result.Seconds), ("$rec", recording)))
            {
                c.Transaction = tx;
                c.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    public IReadOnlyList<BoardEntry> Top(string level, int count)
    {
        lock (_lock)
        {
            using var c = Command($"SELECT id, name, score, arrows, seconds FROM entries WHERE level = $l ORDER BY {Order} LIMIT $n", ("$l", level), ("$n", count));
            using var r = c.ExecuteReader();
            var list = new List<BoardEntry>();
            while (r.Read()) list.Add(new BoardEntry(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), (float)r.GetDouble(4)));
            return list;
        }
    }

    /// <summary>The account's entry on the level and its place (1 is the best); null without one.</summary>
    public (BoardEntry Entry, int Rank)? Standing(string level, long account)
    {
        lock (_lock)
        {
            BoardEntry entry;
            using (var c = Command("SELECT id, name, score, arrows, seconds FROM entries WHERE level = $l AND account = $u", ("$l", level), ("$u", account)))
            using (var r = c.ExecuteReader())
            {
                if (!r.Read()) return null;
                entry = new BoardEntry(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), (float)r.GetDouble(4));
            }
            using var ahead = Command($"SELECT COUNT(*) FROM entries WHERE level = $l AND ({Better} OR (score = $s AND arrows = $a AND seconds = $t AND id < $id))",
                ("$l", level), ("$s", entry.Score), ("$a", entry.Arrows), ("$t", (double)entry.Seconds), ("$id", entry.Entry));
            return (entry, 1 + Convert.ToInt32(ahead.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public byte[]? Recording(string level, long entry)
    {
        lock (_lock)
        {
            using var c = Command("SELECT recording FROM entries WHERE level = $l AND id = $id", ("$l", level), ("$id", entry));
            return c.ExecuteScalar() as byte[];
        }
    }

    private void Execute(string sql)
    {
        using var c = Command(sql);
        c.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, params (string, object)[] args)
    {
        var c = _db.CreateCommand();
        c.CommandText = sql;
        foreach (var (name, value) in args) c.Parameters.AddWithValue(name, value);
        return c;
    }

    public void Dispose() => _db.Dispose();
}
