/*
 * Opening a store claims its folder until the store is disposed, and the first tests check that
 * claim from both sides: a second store is refused on the same folder and accepted on another. The
 * others check how a missing or impossible folder is treated and how the default path is worked
 * out. Refusals come as a ProfileStoreException whose Problem tells the reasons apart.
 */
using Quiver.Engine.Profile;

namespace Quiver.Engine.Tests.Profile;

/// <summary>One game per profile folder, folders that cannot be written, and where the folder is by default.</summary>
public sealed class ProfileFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_closes()
    {
        var first = SqliteProfileStore.Open(_folder.Path);
        first.SetInt("AvlblCoins", 700);

        var ex = Assert.Throws<ProfileStoreException>(() => SqliteProfileStore.Open(_folder.Path));
        Assert.Equal(ProfileProblem.InUse, ex.Problem);
        Assert.Contains(_folder.Path, ex.Message);
        // The refused attempt must not disturb the store that holds the folder.
        Assert.Equal(700, first.GetInt("AvlblCoins"));

        // Disposing both saves the 700 and releases the folder; without it the next Open would be
        // refused as well.
        first.Dispose();
        using var second = SqliteProfileStore.Open(_folder.Path);
        Assert.Equal(700, second.GetInt("AvlblCoins"));
    }

    [Fact]
    public void Stores_on_different_folders_run_side_by_side()
    {
        using var other = new TempFolder();
        using var a = SqliteProfileStore.Open(_folder.Path);
        using var b = SqliteProfileStore.Open(other.Path);
        a.SetInt("Bow", 1);
        b.SetInt("Bow", 2);
        Assert.Equal(1, a.GetInt("Bow"));
        Assert.Equal(2, b.GetInt("Bow"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_refused_as_unwritable()
    {
        // A path below a plain file can never be a folder, whoever runs the test.
        File.WriteAllText(_folder.File("plain"), "");
        var ex = Assert.Throws<ProfileStoreException>(() => SqliteProfileStore.Open(Path.Combine(_folder.File("plain"), "profile")));
        Assert.Equal(ProfileProblem.Unwritable, ex.Problem);
        Assert.Contains("plain", ex.Message);
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        // Neither "a" nor "b" exists yet, so more than one level has to be created.
        string nested = Path.Combine(_folder.Path, "a", "b");
        using var store = SqliteProfileStore.Open(nested);
        Assert.True(File.Exists(Path.Combine(nested, SqliteProfileStore.FileName)));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts: "relative/dir" is ignored just like a missing one,
    /// and the path is then built from HOME.
    /// </summary>
    [SkippableTheory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/quiver")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/quiver")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/quiver")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/quiver")]
    public void On_linux_the_default_folder_follows_the_xdg_data_home(string? xdg, string home, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rule is Linux's");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The variables are looked up through this function, so the test need not touch the
        // process's real environment. A name not in the dictionary gives null.
        Assert.Equal(expected, ProfileLocation.DefaultDirectory(n => env.GetValueOrDefault(n)));
    }
}
