/*
 * Covers the profile commands by running them in-process through CliRun on a temporary profile
 * folder. Each command opens the store anew, so a value set by one run and read by the next has
 * been through the disk. Some tests also open the store directly, either to read values as typed
 * data or to hold the folder as a running game would. The remaining cases are folders the command
 * cannot use normally: absent, in use, impossible to create or damaged.
 */
using System.Text.Json;
using Quiver.Engine.Profile;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>quiver profile dump | get | set | reset on the selected profile folder.</summary>
public sealed class ProfileCommandTests : IDisposable
{
    /// <summary>
    /// CliRun creates its content folders but not the profile folder, so the first command of a
    /// test finds none.
    /// </summary>
    private readonly CliRun _cli = new CliRun("Range").Scene("Range", """{"objects": []}""");

    public void Dispose() => _cli.Dispose();

    [Fact]
    public void Dump_of_a_folder_that_does_not_exist_yet_is_an_empty_object()
    {
        var result = _cli.Run("profile", "dump");
        Assert.Equal(0, result.Code);
        Assert.Equal("{}", result.Output.Trim());
        Assert.Equal("", result.Error);
    }

    [Fact]
    public void Set_values_read_back_with_get_and_dump_with_their_types()
    {
        Assert.Equal(0, _cli.Run("profile", "set", "AvlblCoins", "int", "1500").Code);
        Assert.Equal(0, _cli.Run("profile", "set", "Volume", "float", "0.75").Code);
        Assert.Equal(0, _cli.Run("profile", "set", "Tom", "string", "2026-12-24T02:15:00.0000000+01:00").Code);
        // A key made only of digits is still a key, not a position.
        Assert.Equal(0, _cli.Run("profile", "set", "3", "int", "1").Code);

        Assert.Equal("1500", _cli.Run("profile", "get", "AvlblCoins").Output.Trim());
        Assert.Equal("0.75", _cli.Run("profile", "get", "Volume").Output.Trim());
        Assert.Equal("2026-12-24T02:15:00.0000000+01:00", _cli.Run("profile", "get", "Tom").Output.Trim());

        var dump = _cli.Run("profile", "dump");
        // Checked on the raw text, because the default System.Text.Json encoder writes a plus sign
        // as an escape, and parsing would turn it back and hide that.
        Assert.Contains("+01:00", dump.Output);
        using var doc = JsonDocument.Parse(dump.Output);
        var root = doc.RootElement;
        // The keys were set in another order (AvlblCoins, Volume, Tom, 3), so this shows that the
        // dump sorts them by name.
        Assert.Equal(["3", "AvlblCoins", "Tom", "Volume"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("int", root.GetProperty("AvlblCoins").GetProperty("type").GetString());
        Assert.Equal(1500, root.GetProperty("AvlblCoins").GetProperty("value").GetInt32());
        Assert.Equal("float", root.GetProperty("Volume").GetProperty("type").GetString());
        // 0.75 has an exact binary form, so it can be compared without a tolerance.
        Assert.Equal(0.75f, root.GetProperty("Volume").GetProperty("value").GetSingle());
        Assert.Equal("string", root.GetProperty("Tom").GetProperty("type").GetString());

        using var store = _cli.OpenProfile();
        Assert.Equal(0.75f, store.GetFloat("Volume"));
        Assert.Equal(1, store.GetInt("3"));
    }

    [Fact]
    public void Get_of_an_absent_key_exits_1_and_prints_no_value()
    {
        _cli.Run("profile", "set", "Bow", "int", "2");
        // Only the case differs from the stored key, so this also shows that key names are
        // case-sensitive.
        var result = _cli.Run("profile", "get", "bow");
        Assert.Equal(1, result.Code);
        Assert.Equal("", result.Output);
        Assert.Contains("no key 'bow'", result.Error);
    }

    [Fact]
    public void Reset_deletes_every_key()
    {
        _cli.Run("profile", "set", "AvlblCoins", "int", "1500");
        _cli.Run("profile", "set", "ClearingCache1", "int", "1");
        var result = _cli.Run("profile", "reset");
        Assert.Equal(0, result.Code);
        // The count is that of the keys set above, and the dump below confirms that none is left.
        Assert.Contains("deleted 2 keys", result.Output);
        Assert.Equal("{}", _cli.Run("profile", "dump").Output.Trim());
    }

    [Fact]
    public void A_profile_in_use_by_a_running_game_is_refused_with_a_pointer_to_profile_dir()
    {
        // Stays open for the whole loop, so both a profile command and a game run meet the folder
        // in use.
        using var running = _cli.OpenProfile();
        running.SetInt("AvlblCoins", 40);
        running.Flush();

        foreach (var args in new[] { new[] { "profile", "reset" }, new[] { "--headless", "--seconds", "1" } })
        {
            var result = _cli.Run(args);
            Assert.Equal(1, result.Code);
            Assert.Contains("in use by another game process", result.Error);
            Assert.Contains("--profile-dir", result.Error);
            Assert.Single(result.Error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        }
        // One of the refused commands was a reset, so the surviving value shows that it stopped
        // before deleting anything.
        Assert.Equal(40, running.GetInt("AvlblCoins"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_exits_1_with_a_clear_message()
    {
        // A folder cannot be created below a plain file, whatever rights the user has, which makes
        // this steadier than taking away permissions.
        string plain = _cli.Write("plain-file", "");
        var result = _cli.RunExactly("profile", "dump", "--profile-dir", Path.Combine(plain, "profile"));
        Assert.Equal(1, result.Code);
        Assert.Contains("cannot be created", result.Error);
        Assert.Contains("--profile-dir", result.Error);
    }

    [Fact]
    public void A_damaged_profile_is_reported_moved_aside_and_dumps_empty()
    {
        Directory.CreateDirectory(_cli.ProfileDir);
        File.WriteAllText(Path.Combine(_cli.ProfileDir, SqliteProfileStore.FileName), "not a database at all, but long enough to have a header");
        var result = _cli.Run("profile", "dump");
        // Damage is not a failed command: the run carries on with an empty profile and exits 0,
        // and the trouble shows only in the error stream.
        Assert.Equal(0, result.Code);
        Assert.Equal("{}", result.Output.Trim());
        Assert.Contains("error: The profile", result.Error);
        // The end of the name varies, hence the pattern; exactly one match means the damaged file
        // was kept, and kept once.
        Assert.Single(Directory.GetFiles(_cli.ProfileDir, SqliteProfileStore.FileName + ".corrupt-*"));
    }
}
