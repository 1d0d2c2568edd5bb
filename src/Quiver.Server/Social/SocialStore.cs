using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Quiver.Server.Social;

public sealed record SocialUser(long Id, string Name);

public enum LoginOutcome
{
    LoggedIn,
    Made,
    WrongPassword,
    /// <summary>The account does not exist and may not be made now.</summary>
    NotMade,
}

public sealed record LoginResult(LoginOutcome Outcome, SocialUser? User, string? Token);

/// <summary>
/// The social network stand-in's accounts: a name and a password chosen by the player (the account
/// is made the first time), access tokens with an expiry, and friends (the players one has met in a
/// duel room). Passwords are kept as salted PBKDF2 hashes and tokens only as their SHA-256, so the
/// file holds no secret in the clear.
/// </summary>
public sealed class SocialStore : IDisposable
{
    /// <summary>
    /// The count is not stored beside the hashes, so changing it makes every existing password
    /// fail.
    /// </summary>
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
            CREATE TABLE IF NOT EXISTS users (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL UNIQUE COLLATE NOCASE, salt BLOB NOT NULL, hash BLOB NOT NULL, name_key TEXT);
            CREATE TABLE IF NOT EXISTS tokens (digest BLOB PRIMARY KEY, user_id INTEGER NOT NULL, expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS friends (a INTEGER NOT NULL, b INTEGER NOT NULL, PRIMARY KEY (a, b));
            CREATE TABLE IF NOT EXISTS posts (id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL, link TEXT NOT NULL);
            INSERT OR IGNORE INTO sqlite_sequence (name, seq) SELECT 'users', 100000000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'users');
            """);
        KeyNames();
    }

    /// <summary>
    /// Logs in, making the account on first use (under a random id, so ids cannot be guessed);
    /// look-alike names are one account. Passwords are hashed outside the store's lock, so a run of
    /// logins never holds up the token checks of everyone else.
    /// </summary>
    public LoginResult Login(string name, string password, Func<bool>? mayMake = null)
    {
        string shown = name.Trim(), key = AccountNames.Key(name);
        for (int attempt = 0; ; attempt++)
        {
            var known = FindByKey(key, shown);
            if (known is var (user, salt, hash))
            {
                if (!CryptographicOperations.FixedTimeEquals(Hash(password, salt), hash)) return new LoginResult(LoginOutcome.WrongPassword, null, null);
                return new LoginResult(LoginOutcome.LoggedIn, user, Issue(user.Id));
            }
            if (mayMake?.Invoke() == false) return new LoginResult(LoginOutcome.NotMade, null, null);
            var newSalt = RandomNumberGenerator.GetBytes(16);
            var newHash = Hash(password, newSalt);
            if (Add(shown, key, newSalt, newHash) is { } made) return new LoginResult(LoginOutcome.Made, made, Issue(made.Id));
            // Made by someone else meanwhile: log in to it.
            if (attempt > 2) throw new InvalidOperationException($"The account '{shown}' could not be made or found.");
        }
    }

    private (SocialUser User, byte[] Salt, byte[] Hash)? FindByKey(string key, string shown)
    {
        lock (_lock)
        {
            // Names kept before look-alikes were folded may share a key: the exact one first.
            using var find = Command("SELECT id, name, salt, hash FROM users WHERE name_key = $k ORDER BY name = $n DESC, id LIMIT 1", ("$k", key), ("$n", shown));
            using var r = find.ExecuteReader();
            return r.Read() ? (new SocialUser(r.GetInt64(0), r.GetString(1)), (byte[])r[2], (byte[])r[3]) : null;
        }
    }

    private SocialUser? Add(string shown, string key, byte[] salt, byte[] hash)
    {
        lock (_lock)
        {
            using (var taken = Command("SELECT 1 FROM users WHERE name_key = $k OR name = $n", ("$k", key), ("$n", shown)))
                if (taken.ExecuteScalar() != null) return null;
            while (true)
            {
                long id = NewId();
                using var add = Command("INSERT OR IGNORE INTO users (id, name, name_key, salt, hash) VALUES ($i, $n, $k, $s, $h)", ("$i", id), ("$n", shown), ("$k", key), ("$s", salt), ("$h", hash));
                if (add.ExecuteNonQuery() == 1) return new SocialUser(id, shown);
            }
        }
    }

    /// <summary>A random id of 15 or 16 digits, exact in any client's numbers (below 2^53).</summary>
    private static long NewId()
    {
        const long low = 100_000_000_000_000, high = 9_007_199_254_740_991;
        return low + (long)(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)) % (ulong)(high - low));
    }

    private string Issue(long userId)
    {
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        long expires = _clock.GetUtcNow().Add(_tokenLifetime).ToUnixTimeSeconds();
        lock (_lock)
        {
            using var keep = Command("INSERT INTO tokens (digest, user_id, expires) VALUES ($d, $u, $e)", ("$d", Digest(token)), ("$u", userId), ("$e", expires));
            keep.ExecuteNonQuery();
        }
        return token;
    }

    /// <summary>The user a token speaks for, or null when it is unknown or expired.</summary>
    public SocialUser? UserOf(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        var digest = Digest(token);
        string key = Convert.ToHexString(digest);
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Seen a moment ago: answered without the store (a reconnecting flood asks again and again).
        if (_recent.TryGetValue(key, out var seen) && seen.CheckedMs + RecentMs > now && seen.ExpiresMs > now) return seen.User;
        SocialUser? user;
        long expires;
        lock (_lock)
        {
            using var c = Command("SELECT u.id, u.name, t.expires FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.digest = $d", ("$d", digest));
            using var r = c.ExecuteReader();
            if (!r.Read() || r.GetInt64(2) <= now / 1000) return null;
            user = new SocialUser(r.GetInt64(0), r.GetString(1));
            expires = r.GetInt64(2) * 1000;
        }
        if (_recent.Count > 10_000) _recent.Clear();
        _recent[key] = (user, expires, now);
        return user;
    }

    private const long RecentMs = 2000;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (SocialUser User, long ExpiresMs, long CheckedMs)> _recent = new(StringComparer.Ordinal);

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
        _recent.TryRemove(Convert.ToHexString(Digest(token)), out _);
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
            // ExecuteScalar gives null when there is no row, which fails the string pattern and
            // returns null.
            return c.ExecuteScalar() is string name ? new SocialUser(id, name) : null;
        }
    }

    public void AddFriends(long a, long b)
    {
        // Two connections of the same user can meet in a room; nobody becomes their own friend.
        if (a == b) return;
        lock (_lock)
        {
            // Stored in both directions, (5, 9) and (9, 5), so Friends needs to search column a
            // only. A pair that meets again is ignored.
            using var c = Command("INSERT OR IGNORE INTO friends (a, b) VALUES ($a, $b), ($b, $a)", ("$a", a), ("$b", b));
            c.ExecuteNonQuery();
        }
    }

    public IReadOnlyList<SocialUser> Friends(long id)
    {
        lock (_lock)
        {
            // The join leaves out friend ids that have no account.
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
            // RETURNING gives the new id from the insert itself, with no second query.
            using var c = Command("INSERT INTO posts (user_id, link) VALUES ($u, $l) RETURNING id", ("$u", user), ("$l", link));
            return (long)c.ExecuteScalar()!;
        }
    }

    /// <summary>Gives every account the key its name is compared by (stores made before keys were kept get them here).</summary>
    private void KeyNames()
    {
        using (var columns = Command("SELECT COUNT(*) FROM pragma_table_info('users') WHERE name = 'name_key'"))
            if ((long)columns.ExecuteScalar()! == 0) Execute("ALTER TABLE users ADD COLUMN name_key TEXT");
        var unkeyed = new List<(long Id, string Name)>();
        using (var c = Command("SELECT id, name FROM users WHERE name_key IS NULL"))
        using (var r = c.ExecuteReader())
            while (r.Read()) unkeyed.Add((r.GetInt64(0), r.GetString(1)));
        foreach (var (id, name) in unkeyed)
        {
            using var set = Command("UPDATE users SET name_key = $k WHERE id = $i", ("$k", AccountNames.Key(name)), ("$i", id));
            set.ExecuteNonQuery();
        }
        // Unique where the names kept so far allow it; older look-alike accounts stay as they were.
        try { Execute("CREATE UNIQUE INDEX IF NOT EXISTS users_name_key ON users (name_key)"); }
        catch (SqliteException) { Execute("CREATE INDEX IF NOT EXISTS users_name_key_any ON users (name_key)"); }
    }

    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);

    /// <summary>
    /// Needs no salt, unlike a password: the token is random already, and its digest must come out
    /// the same each time to be found by key.
    /// </summary>
    private static byte[] Digest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>
    /// Values are bound as parameters and never become part of the SQL text. The caller disposes
    /// the command.
    /// </summary>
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
