using Quiver.Engine.Core;
using Quiver.Engine.Logging;
namespace Quiver.Engine.Profile;

/// <summary>
/// The player's profile on disk: a SQLite file in the profile folder. Reads are dictionary look-ups
/// in memory; writes are queued and reach the file in one transaction at the end of their frame
/// (<see cref="Flush"/>), so killing the game loses nothing older than the current frame.
/// A damaged file is moved aside and play starts from an empty profile; a folder in use by another
/// game process, or one that cannot be written, is refused with <see cref="ProfileStoreException"/>.
/// </summary>
public sealed class SqliteProfileStore : MemoryProfileStore, IDisposable
{
    public const string FileName = "profile.db";

    private readonly ProfileLock _lock;
    private readonly ProfileDatabase _db;
    private readonly Dictionary<string, ProfileEntry?> _changes = new(StringComparer.Ordinal);
    private readonly List<(LogLevel Level, string Text)> _unsent = new();
    private Action<LogLevel, string>? _log;
    private bool _wipe;
    private bool _failing;
    private bool _disposed;

    private SqliteProfileStore(string directory, ProfileLock fileLock, ProfileDatabase db, List<ProfileEntry> values, List<(LogLevel, string)> notes)
    {
        DirectoryPath = directory;
        _lock = fileLock;
        _db = db;
        foreach (var e in values) Values[e.Key] = e;
        _unsent.AddRange(notes);
    }

    public string DirectoryPath { get; }
    public string FilePath => Path.Combine(DirectoryPath, FileName);

    /// <summary>True while writes are waiting for the next flush.</summary>
    public bool HasUnsavedChanges => _wipe || _changes.Count > 0;

    /// <summary>
    /// Starts the database driver's first-use set-up on another thread (about 20 ms), for a program
    /// that will open a profile once it has read its command line and settings.
    /// </summary>
    public static void WarmUpAhead()
    {
        if (Interlocked.Exchange(ref _warming, 1) == 0) Task.Run(ProfileDatabase.WarmUp);
    }

    private static int _warming;

    /// <summary>Opens the profile in <paramref name="directory"/>, creating the folder and the file as needed.</summary>
    public static SqliteProfileStore Open(string directory, IClock? clock = null)
    {
        directory = Path.GetFullPath(directory);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ProfileStoreException(ProfileProblem.Unwritable, directory, $"The profile folder {directory} cannot be created: {ex.Message}", ex);
        }
        var fileLock = ProfileLock.Acquire(directory);
        try
        {
            var notes = new List<(LogLevel, string)>();
            var values = new List<ProfileEntry>();
            var db = OpenOrRecover(directory, Path.Combine(directory, FileName), clock ?? new SystemClock(), values, notes);
            return new SqliteProfileStore(directory, fileLock, db, values, notes);
        }
        catch
        {
            fileLock.Dispose();
            throw;
        }
    }

    private static ProfileDatabase OpenOrRecover(string directory, string path, IClock clock, List<ProfileEntry> values, List<(LogLevel, string)> notes)
    {
        // A folder in a companion's place keeps SQLite from opening a profile that may be healthy:
        // that is not damage, and nothing is moved.
        foreach (string companion in new[] { path + "-wal", path + "-shm" })
            if (System.IO.Directory.Exists(companion))
                throw new ProfileStoreException(ProfileProblem.Unwritable, directory, $"The profile {path} cannot be opened: {companion} is a folder, where its journal belongs.");
        try
        {
            return ProfileDatabase.Open(path, values);
        }
        catch (Exception ex) when (ProfileDatabase.IsCorruption(ex) || ProfileDatabase.IsUnreadable(ex, path))
        {
            values.Clear();
            string aside = MoveAside(directory, path, clock);
            notes.Add((LogLevel.Error, $"The profile {path} is damaged ({ex.Message}); it was moved to {aside} and play starts from an empty profile."));
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            throw Unwritable(directory, path, ex);
        }
        try
        {
            return ProfileDatabase.Open(path, values);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            throw Unwritable(directory, path, ex);
        }
    }

    private static ProfileStoreException Unwritable(string directory, string path, Exception ex) =>
        new(ProfileProblem.Unwritable, directory, $"The profile {path} cannot be opened for writing: {ex.Message}", ex);

    /// <summary>
    /// Renames the file and its companions (write-ahead log, shared memory) to profile.db.corrupt-YYYYMMDDTHHMMSS,
    /// never over an earlier one. All of them move or none does.
    /// </summary>
    private static string MoveAside(string directory, string path, IClock clock)
    {
        string stamp = clock.Now.ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = new ProfileAside(path, $"{path}.corrupt-{stamp}");
        for (int n = 2; aside.TargetTaken(); n++) aside = new ProfileAside(path, $"{path}.corrupt-{stamp}-{n}");
        try
        {
            aside.Move();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ProfileStoreException(ProfileProblem.Unwritable, directory, $"The profile {path} is damaged and cannot be moved aside: {ex.Message}", ex);
        }
        return aside.Main;
    }

    /// <summary>Sends the store's messages (including those from opening it) to a log from now on.</summary>
    public void AttachLog(Action<LogLevel, string> write)
    {
        _log = write;
        foreach (var (level, text) in _unsent) write(level, text);
        _unsent.Clear();
    }

    public void AttachLog(Log log) => AttachLog((level, text) =>
    {
        if (level == LogLevel.Error) log.Error(text);
        else if (level == LogLevel.Warning) log.Warning(text);
        else log.Info(text);
    });

    private void Report(LogLevel level, string text)
    {
        if (_log != null) _log(level, text);
        else _unsent.Add((level, text));
    }

    protected override void OnWritten(ProfileEntry entry) => _changes[entry.Key] = entry;
    protected override void OnDeleted(string key) => _changes[key] = null;

    protected override void OnDeletedAll()
    {
        _changes.Clear();
        _wipe = true;
    }

    /// <summary>Writes the frame's changes in one transaction; a frame without writes costs nothing. A failed write is kept and tried again next frame.</summary>
    public override void Flush()
    {
        if (_disposed || !HasUnsavedChanges) return;
        try
        {
            _db.Write(_wipe, _changes);
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            if (!_failing) Report(LogLevel.Error, $"The profile {FilePath} couldn't be saved ({ex.Message}); trying again every frame.");
            _failing = true;
            return;
        }
        _changes.Clear();
        _wipe = false;
        if (_failing) Report(LogLevel.Info, $"The profile {FilePath} is saved again.");
        _failing = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _db.Dispose();
        _lock.Dispose();
    }
}
