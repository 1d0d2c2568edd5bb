using Microsoft.Extensions.Configuration;

namespace Quiver.Engine.Hosting;

/// <summary>
/// The top layer of an engine's settings: empty, except while a run plays with settings of its own
/// (someone else's run being watched, a run being checked), whose values then win over every other
/// source until it ends. Readers that follow the settings hear each change.
/// </summary>
public sealed class RunSettings : ConfigurationProvider, IConfigurationSource
{
    public IConfigurationProvider Build(IConfigurationBuilder builder) => this;

    public void Use(IReadOnlyList<KeyValuePair<string, string>>? values)
    {
        if (Data.Count == 0 && (values == null || values.Count == 0)) return;
        Data = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in values ?? []) Data[key] = value;
        OnReload();
    }
}
