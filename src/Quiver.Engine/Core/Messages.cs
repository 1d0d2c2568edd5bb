using System.Reflection;

namespace Quiver.Engine.Core;

/// <summary>Messages by method name: every component of the object that has a method of that name gets the call.</summary>
public sealed class Messages
{
    private readonly GameEngine _engine;
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    internal Messages(GameEngine engine) => _engine = engine;

    public void Send(GameObject target, string method, object? argument)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c is Behaviour { IsActiveAndEnabled: false }) continue;
            var mi = Find(c.GetType(), method);
            if (mi == null) continue;
            var ps = mi.GetParameters();
            object?[]? args = ps.Length == 0 ? null : [Convert(argument, ps[0].ParameterType)];
            try
            {
                mi.Invoke(c, args);
            }
            catch (TargetInvocationException ex)
            {
                _engine.Log.Exception(ex.InnerException ?? ex, $"{c.GetType().Name}.{method}");
            }
        }
    }

    private static object? Convert(object? value, Type to)
    {
        if (value == null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value)) return value;
        try { return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture); }
        catch (InvalidCastException) { return to.IsValueType ? Activator.CreateInstance(to) : null; }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var mi)) return mi;
            mi = null;
            for (var t = type; t != null && mi == null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == name && m.GetParameters().Length <= 1) { mi = m; break; }
                }
            }
            Cache[(type, name)] = mi;
            return mi;
        }
    }
}
