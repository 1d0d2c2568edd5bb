namespace Quiver.Server.Rooms;

/// <summary>
/// What the server enforces per networked template: calls only from the view's owner, and methods
/// a view may receive only once (an arrow scores once). Set in the "Rooms:Views" settings.
/// </summary>
public sealed class ViewRules
{
    private readonly Dictionary<string, (bool OwnerOnly, HashSet<string> Once)> _rules = new(StringComparer.Ordinal);

    public ViewRules Add(string prefab, bool ownerOnly, params string[] once)
    {
        _rules[prefab] = (ownerOnly, new HashSet<string>(once, StringComparer.Ordinal));
        return this;
    }

    public bool IsOwnerOnly(string prefab) => _rules.TryGetValue(prefab, out var r) && r.OwnerOnly;

    public bool IsOnce(string prefab, string method) => _rules.TryGetValue(prefab, out var r) && r.Once.Contains(method);
}
