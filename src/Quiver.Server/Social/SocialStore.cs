using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Quiver.Server.Social;

public sealed record SocialUser(long Id, string Name);

/// <summary>
/// The social network stand-in's accounts: a name and a password chosen by the player (the account
/// is made the first time), access tokens with an expiry, and friends (the players one has met in a
/// duel room). Passwords are kept as salted PBKDF2 hashes and tokens only as their SHA-256, so the
/// file holds no secret in the clear.
/// </summary>
public sealed class SocialStore : IDisposable
{
    private const int Iterations = 100_000;
    private readonly SqliteConnection _db;
    private readonly Lock _lock = new();
    private readonly TimeProvider _clock;
    private readonly TimeSpan _tokenLifetime;

    public SocialStore(string directory, TimeSpan tokenLifetime, TimeProvider clock)
    {
        Directory.CreateDirectory(directory);
        _clock = clock;
        _tokenLifetime = tokenLifetime;
        _db = new SqliteConnection($"Data Source={Path.Combine(directory, "social.db")};Pooling=False");
        _db.Open();
        Execute("""
            PRAGMA journal_mode=WAL;
            CREATE TABLE IF NOT EXISTS users (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL UNIQUE COLLATE NOCASE, salt BLOB NOT NULL, hash BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS tokens (digest BLOB PRIMARY KEY, user_id INTEGER NOT NULL, expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS friends (a INTEGER NOT NULL, b INTEGER NOT NULL, PRIMARY KEY (a, b));
            CREATE TABLE IF NOT EXISTS posts (id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL, link TEXT NOT NULL);
            INSERT OR IGNORE INTO sqlite_sequence (name, seq) SELECT 'users', 100000000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'users');
            """);
    }

    /// <summary>Logs in, making the account on first use; null when the name exists with another password.</summary>
    public (SocialUser User, string Token)? Login(string name, string password)
    {
        lock (_lock)
        {
            SocialUser? user = null;
            using (var find = Command("SELECT id, salt, hash FROM users WHERE name = $n", ("$n", name)))
            using (var r = find.ExecuteReader())
            {
                if (r.Read())
                {
                    var salt = (byte[])r[1];
                    if (!CryptographicOperations.FixedTimeEquals(Hash(password, salt), (byte[])r[2])) return null;
                    user = new SocialUser(r.GetInt64(0), name);
                }
            }
            if (user == null)
            {
                var salt = RandomNumberGenerator.GetBytes(16);
                using var add = Command("INSERT INTO users (name, salt, hash) VALUES ($n, $s, $h) RETURNING id", ("$n", name), ("$s", salt), ("$h", Hash(password, salt)));
                user = new SocialUser((long)add.ExecuteScalar()!, name);
            }
            string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
            long expires = _clock.GetUtcNow().Add(_tokenLifetime).ToUnixTimeSeconds();
            using var keep = Command("INSERT INTO tokens (digest, user_id, expires) VALUES ($d, $u, $e)", ("$d", Digest(token)), ("$u", user.Id), ("$e", expires));
            keep.ExecuteNonQuery();
            return (user, token);
        }
    }

    /// <summary>The user a token speaks for, or null when it is unknown or expired.</summary>
    public SocialUser? UserOf(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        lock (_lock)
        {
            using var c = Command("SELECT u.id, u.name, t.expires FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.digest = $d", ("$d", Digest(token)));
            using var r = c.ExecuteReader();
            if (!r.Read() || r.GetInt64(2) <= _clock.GetUtcNow().ToUnixTimeSeconds()) return null;
            return new SocialUser(r.GetInt64(0), r.GetString(1));
        }
    }

    /// <summary>When a token ends, or null when it is unknown or has ended.</summary>
    public DateTimeOffset? ExpiryOf(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        lock (_lock)
        {
            using var c = Command("SELECT expires FROM tokens WHERE digest = $d", ("$d", Digest(token)));
            if (c.ExecuteScalar() is not long expires) return null;
            var at = DateTimeOffset.FromUnixTimeSeconds(expires);
            return at > _clock.GetUtcNow() ? at : null;
        }
    }

    public void Revoke(string token)
    {
        lock (_lock)
        {
            using var c = Command("DELETE FROM tokens WHERE digest = $d", ("$d", Digest(token)));
            c.ExecuteNonQuery();
        }
    }

    public SocialUser? Find(long id)
    {
        lock (_lock)
        {
            using var c = Command("SELECT name FROM users WHERE id = $i", ("$i", id));
            return c.ExecuteScalar() is string name ? new SocialUser(id, name) : null;
        }
    }

    public void AddFriends(long a, long b)
    {
        if (a == b) return;
        lock (_lock)
        {
            using var c = Command("INSERT OR IGNORE INTO friends (a, b) VALUES ($a, $b), ($b, $a)", ("$a", a), ("$b", b));
            c.ExecuteNonQuery();
        }
    }

    public IReadOnlyList<SocialUser> Friends(long id)
    {
        lock (_lock)
        {
            using var c = Command("SELECT u.id, u.name FROM friends f JOIN users u ON u.id = f.b WHERE f.a = $a ORDER BY u.id", ("$a", id));
            using var r = c.ExecuteReader();
            var list = new List<SocialUser>();
            while (r.Read()) list.Add(new SocialUser(r.GetInt64(0), r.GetString(1)));
            return list;
        }
    }

    public long Post(long user, string link)
    {
        lock (_lock)
        {
            using var c = Command("INSERT INTO posts (user_id, link) VALUES ($u, $l) RETURNING id", ("$u", user), ("$l", link));
            return (long)c.ExecuteScalar()!;
        }
    }

    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);

    private static byte[] Digest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private SqliteCommand Command(string sql, params (string Name, object Value)[] args)
    {
        var c = _db.CreateCommand();
        c.CommandText = sql;
        foreach (var (n, v) in args) c.Parameters.AddWithValue(n, v);
        return c;
    }

    private void Execute(string sql)
    {
        using var c = Command(sql);
        c.ExecuteNonQuery();
    }

    public void Dispose() => _db.Dispose();
}
