/*
 * Puts the in-memory store and the SQLite store through the same key-value checks, so that code
 * written against IProfileStore behaves alike on both. Stores supplies the kind names, and Make
 * turns a name into an empty store, the SQLite one in this test's own temporary folder. Make also
 * records the disk stores it opens, and Dispose closes them once the test ends.
 */
using Quiver.Engine.Profile;
namespace Quiver.Engine.Tests.Profile;

/// <summary>The key-value rules every profile store keeps, in memory and on disk alike.</summary>
public sealed class ProfileSemanticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _open = new();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Names other than "memory" give a SQLite store, so a third kind needs a branch here as well
    /// as an entry in Stores.
    /// </summary>
    private IProfileStore Make(string kind)
    {
        if (kind == "memory") return new MemoryProfileStore();
        var store = SqliteProfileStore.Open(_folder.Path);
        _open.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores are closed before the folder is deleted, since Windows does not delete a file
        // that is still open without shared delete access.
        foreach (var d in _open) d.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_fresh_profile_reads_the_kind_defaults_or_the_default_passed(string kind)
    {
        var p = Make(kind);
        Assert.Equal(0, p.GetInt("AvlblCoins"));
        Assert.Equal(0f, p.GetFloat("Volume"));
        Assert.Equal("", p.GetString("Tom"));
        Assert.Equal(1500, p.GetInt("AvlblCoins", 1500));
        Assert.Equal(1f, p.GetFloat("Volume", 1f));
        Assert.Equal("none", p.GetString("Tom", "none"));
        // The defaults passed above must not be stored by the read: the key is still absent and
        // the profile still empty.
        Assert.False(p.HasKey("AvlblCoins"));
        Assert.Empty(p.Entries());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive(string kind)
    {
        var p = Make(kind);
        p.SetInt("Bow", 3);
        p.SetInt("bow", 7);
        Assert.Equal(3, p.GetInt("Bow"));
        Assert.Equal(7, p.GetInt("bow"));
        Assert.False(p.HasKey("BOW"));
        Assert.Equal(0, p.GetInt("BOW"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_value_reads_only_as_its_own_kind_and_a_write_of_another_kind_replaces_it(string kind)
    {
        var p = Make(kind);
        p.SetInt("3", 1);
        // The stored int 1 is not converted to 1f or "1"; a read of another kind acts as if the
        // key were missing, while HasKey still finds it.
        Assert.Equal(0f, p.GetFloat("3"));
        Assert.Equal("", p.GetString("3"));
        Assert.Equal(9f, p.GetFloat("3", 9f));
        Assert.True(p.HasKey("3"));

        p.SetString("3", "owned");
        Assert.Equal(0, p.GetInt("3"));
        Assert.Equal("owned", p.GetString("3"));
        Assert.Equal(ProfileValueKind.String, Assert.Single(p.Entries()).Kind);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_key_removes_one_key_and_delete_all_removes_every_key(string kind)
    {
        var p = Make(kind);
        p.SetInt("ClearingCache1", 1);
        p.SetInt("AvlblCoins", 1500);
        p.SetFloat("Volume", 1f);
        p.DeleteKey("ClearingCache1");
        Assert.False(p.HasKey("ClearingCache1"));
        Assert.Equal(1500, p.GetInt("AvlblCoins"));

        p.DeleteAll();
        Assert.Empty(p.Entries());
        Assert.Equal(0, p.GetInt("AvlblCoins"));
        Assert.False(p.HasKey("Volume"));
        p.SetInt("AvlblCoins", 20);
        Assert.Equal(20, p.GetInt("AvlblCoins"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Entries_list_every_key_with_its_kind_in_key_order(string kind)
    {
        var p = Make(kind);
        // The keys are written out of order, so the listing below cannot pass by keeping the order
        // of insertion.
        p.SetString("Tom", "x");
        p.SetInt("AvlblCoins", 5);
        p.SetFloat("Volume", 0.25f);
        var entries = p.Entries();
        Assert.Equal(["AvlblCoins", "Tom", "Volume"], entries.Select(e => e.Key));
        Assert.Equal([ProfileValueKind.Int, ProfileValueKind.String, ProfileValueKind.Float], entries.Select(e => e.Kind));
        Assert.Equal([(object)5, "x", 0.25f], entries.Select(e => e.Value));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_string_past_the_longest_a_profile_holds_is_refused_and_the_old_value_stays(string kind)
    {
        var p = Make(kind);
        p.SetString("Name", "Robin");
        // A string of exactly MaxStringLength is accepted; one character more is refused below,
        // which pins the limit from both sides.
        p.SetString("Long", new string('x', ProfileEntry.MaxStringLength));

        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetString("Name", new string('x', ProfileEntry.MaxStringLength + 1)));
        // Flushing after the refusal checks that the rejected string was not left waiting to be
        // written over "Robin".
        p.Flush();
        Assert.Equal("Robin", p.GetString("Name"));
        Assert.Equal(ProfileEntry.MaxStringLength, p.GetString("Long").Length);
    }
}
