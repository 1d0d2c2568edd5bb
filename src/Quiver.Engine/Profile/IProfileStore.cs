namespace Quiver.Engine.Profile;

/// <summary>
/// The player's persistent key-value store: typed values under case-sensitive keys. An absent key
/// reads 0, 0.0 or the empty string (or the default passed). Reads are served from memory.
/// </summary>
public interface IProfileStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyList<ProfileEntry> Entries();
    /// <summary>Makes every write so far durable; the engine calls it at the end of each frame.</summary>
    void Flush();
}
