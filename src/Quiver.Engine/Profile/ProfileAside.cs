namespace Quiver.Engine.Profile;

/// <summary>
/// Moving a damaged profile file out of the way together with its companions (write-ahead log and
/// shared memory), all or none. A move the system turns into a copy that then cannot delete its
/// source (a file marked immutable, another device) leaves no copy behind: a game refused at every
/// start must not pile up a new copy each time.
/// </summary>
internal sealed class ProfileAside(string path, string main)
{
    private static readonly string[] Companions = ["", "-wal", "-shm"];

    /// <summary>Where the profile file itself goes.</summary>
    public string Main { get; } = main;

    /// <summary>True when any of the names it would move to is in use.</summary>
    public bool TargetTaken() => Companions.Any(c => Exists(Main + c));

    public void Move()
    {
        var moved = new List<string>();
        try
        {
            foreach (string c in Companions)
            {
                if (!Exists(path + c)) continue;
                Rename(path + c, Main + c);
                moved.Add(c);
            }
        }
        catch
        {
            // Back to where they were, so the damaged profile stays whole in its place.
            for (int i = moved.Count - 1; i >= 0; i--) Rename(Main + moved[i], path + moved[i]);
            throw;
        }
    }

    private static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);

    private static void Rename(string from, string to)
    {
        try
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
        }
        catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && Exists(from))
        {
            // The name was free before the move: whatever is there now is the move's own copy.
            if (File.Exists(to)) File.Delete(to);
            throw;
        }
    }
}
