using System.Reflection;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;

namespace Quiver.Game.Core.Online;

/// <summary>
/// Marks a method that another player's game may run through a remote call. Nothing else is ever
/// run by a call that comes over the network, whatever name it carries.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class NetworkCallableAttribute : Attribute
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Found = [];

    /// <summary>Runs the marked method of that name on every enabled behaviour of the object; false when none has one.</summary>
    public static bool Invoke(GameObject target, string method, Log log)
    {
        bool any = false;
        foreach (var b in target.GetComponents<Behaviour>())
        {
            if (b.IsDestroyed || !b.IsActiveAndEnabled || Find(b.GetType(), method) is not { } m) continue;
            any = true;
            try
            {
                m.Invoke(b, null);
            }
            catch (TargetInvocationException ex)
            {
                log.Exception(ex.InnerException ?? ex, $"{b.GetType().Name}.{method}");
            }
        }
        return any;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (Found)
        {
            if (Found.TryGetValue((type, name), out var m)) return m;
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m?.GetCustomAttribute<NetworkCallableAttribute>() == null) m = null;
            Found[(type, name)] = m;
            return m;
        }
    }
}
