namespace Quiver.Engine.Profile;

/// <summary>A profile kept in memory only: the base of the durable store, and what tests use.</summary>
public class MemoryProfileStore : IProfileStore
{
    protected readonly Dictionary<string, ProfileEntry> Values = new(StringComparer.Ordinal);

    // A value stored under one kind reads as the default under another, as a typed store does.
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var e) && e.Kind == ProfileValueKind.String ? e.String : defaultValue;

    public void SetInt(string key, int value) => Put(new ProfileEntry(key, ProfileValueKind.Int, value, 0f, ""));
    public void SetFloat(string key, float value) => Put(new ProfileEntry(key, ProfileValueKind.Float, 0, value, ""));
    public void SetString(string key, string value)
    {
        if (value?.Length > ProfileEntry.MaxStringLength)
            throw new ArgumentOutOfRangeException(nameof(value), $"the value for '{key}' is {value.Length} characters; a profile string holds at most {ProfileEntry.MaxStringLength}");
        Put(new ProfileEntry(key, ProfileValueKind.String, 0, 0f, value ?? ""));
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) OnDeleted(key);
    }

    public void DeleteAll()
    {
        Values.Clear();
        OnDeletedAll();
    }

    public IReadOnlyList<ProfileEntry> Entries() => Values.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    public virtual void Flush() { }

    private void Put(ProfileEntry e)
    {
        ArgumentNullException.ThrowIfNull(e.Key);
        // Behaviours often write the same value every frame; an unchanged value is not written again.
        if (Values.TryGetValue(e.Key, out var old) && Same(old, e)) return;
        Values[e.Key] = e;
        OnWritten(e);
    }

    // Bit-wise for floats, so -0.0 replaces 0.0 and NaN stays NaN.
    private static bool Same(ProfileEntry a, ProfileEntry b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.String == b.String &&
        BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    protected virtual void OnWritten(ProfileEntry entry) { }
    protected virtual void OnDeleted(string key) { }
    protected virtual void OnDeletedAll() { }
}
