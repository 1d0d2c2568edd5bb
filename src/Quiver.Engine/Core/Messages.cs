using System.Reflection;

namespace Quiver.Engine.Core;

/// <summary>Messages by method name: every component of the object that has a method of that name gets the call.</summary>
public sealed class Messages
{
    private readonly GameEngine _engine;
    // The method and the type of its one parameter (null when it takes none), found once per class and
    // name; a method that takes and returns nothing gets a delegate, called without reflection.
    private static readonly Dictionary<(Type, string), (MethodInfo? method, Type? parameter, Action<Component, object?>? call)> Cache = new();
    // Content binds arguments as text ("true", "3"): each text is converted to a parameter type once, the boxed value shared.
    private static readonly Dictionary<(string, Type), object?> Converted = new();

    internal Messages(GameEngine engine) => _engine = engine;

    public void Send(GameObject target, string method, object? argument)
    {
        if (target.IsDestroyed) return;
        // The components as they were when the message came: a handler may add or remove some. A
        // rented array, as animation events and callbacks by name send messages during play.
        var all = target.Components;
        int count = all.Count;
        var components = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        try
        {
            for (int i = 0; i < count; i++) components[i] = all[i];
            for (int i = 0; i < count; i++) Deliver(components[i], method, argument);
        }
        finally
        {
            Array.Clear(components, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(components);
        }
    }

    private void Deliver(Component c, string method, object? argument)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour { IsActiveAndEnabled: false }) return;
        var (mi, parameter, call) = Find(c.GetType(), method);
        if (mi == null) return;
        if (call != null)
        {
            object? value = parameter == null ? null : Convert(argument, parameter);
            try { call(c, value); }
            catch (Exception ex) { _engine.Log.Exception(ex, $"{c.GetType().Name}.{method}"); }
            return;
        }
        object?[]? args = parameter == null ? null : [Convert(argument, parameter)];
        try
        {
            mi.Invoke(c, args);
        }
        catch (TargetInvocationException ex)
        {
            _engine.Log.Exception(ex.InnerException ?? ex, $"{c.GetType().Name}.{method}");
        }
    }

    private static object? Convert(object? value, Type to)
    {
        if (value is string text && to != typeof(string))
        {
            lock (Converted)
            {
                if (!Converted.TryGetValue((text, to), out var known)) Converted[(text, to)] = known = ConvertNow(value, to);
                return known;
            }
        }
        return ConvertNow(value, to);
    }

    private static object? ConvertNow(object? value, Type to)
    {
        if (value == null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value)) return value;
        try { return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture); }
        catch (InvalidCastException) { return to.IsValueType ? Activator.CreateInstance(to) : null; }
    }

    private static (MethodInfo? method, Type? parameter, Action<Component, object?>? call) Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            found = default;
            for (var t = type; t != null && found.method == null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ps = m.GetParameters();
                    if (m.Name != name || ps.Length > 1) continue;
                    found = (m, ps.Length == 0 ? null : ps[0].ParameterType, Delegate(m, ps));
                    break;
                }
            }
            Cache[(type, name)] = found;
            return found;
        }
    }

    // A method that returns nothing gets a delegate; one that returns something (or takes its argument by reference) is called by reflection.
    private static Action<Component, object?>? Delegate(MethodInfo m, ParameterInfo[] ps)
    {
        if (m.ReturnType != typeof(void) || m.ContainsGenericParameters) return null;
        if (ps.Length == 0)
        {
            var call = OpenCall.Of(m);
            return (c, _) => call(c);
        }
        return ps[0].ParameterType.IsByRef || ps[0].ParameterType.IsPointer ? null : OpenCall.OfOne(m);
    }
}
