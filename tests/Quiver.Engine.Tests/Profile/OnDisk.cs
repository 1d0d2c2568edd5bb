using Microsoft.Data.Sqlite;
using Quiver.Engine.Profile;

namespace Quiver.Engine.Tests.Profile;

/// <summary>Reads a profile file directly, as another program would, to see what has reached the disk.</summary>
public static class OnDisk
{
    public static Dictionary<string, object?> Read(string folder)
    {
        var rows = new Dictionary<string, object?>(StringComparer.Ordinal);
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteProfileStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM profile";
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows[r.GetString(0)] = r.IsDBNull(1) ? null : r.GetValue(1);
        return rows;
    }

    /// <summary>Runs statements on a file, to build the damaged or foreign files the store must cope with.</summary>
    public static void Execute(string file, params string[] statements)
    {
        using var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        foreach (var sql in statements)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Marks a file immutable (or not) with chattr: not even the owner or root may rename it. False where that cannot be done.</summary>
    public static bool SetImmutable(string file, bool on)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [on ? "+i" : "-i", file])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
