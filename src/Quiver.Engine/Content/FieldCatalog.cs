/*
 * Finds a type's data fields by reflection and keeps them per type, so cloning and lookup by name
 * share one ordered array. Statics bypasses that cache.
 */
using System.Reflection;
using Quiver.Engine.Core;

namespace Quiver.Engine.Content;

/// <summary>The data fields of a component or plain data class: public instance fields and fields marked [Serialized].</summary>
public static class FieldCatalog
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// Callers get the cached array itself, so they must not change its elements.
    /// </summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            var chain = new List<Type>();
            // Base classes go first: for B : A : Behaviour the chain is A, B. Asking B alone would
            // miss A's private fields.
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType) chain.Insert(0, t);
            foreach (var t in chain)
            {
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Auto-property backing fields have '<' in their names, so this leaves them
                    // out.
                    if (fi.IsInitOnly || fi.IsLiteral || fi.Name.Contains('<')) continue;
                    if (fi.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                    if (fi.IsPublic || fi.IsDefined(typeof(SerializedAttribute))) list.Add(fi);
                }
            }
            f = list.ToArray();
            Cache[type] = f;
            return f;
        }
    }

    /// <summary>
    /// With a repeated name the base class's field wins, as it comes first.
    /// </summary>
    public static FieldInfo? Find(Type type, string name) => Array.Find(Of(type), f => f.Name == name);

    /// <summary>Public static fields a game class declares (snapshots report them).</summary>
    public static FieldInfo[] Statics(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly).Where(f => !f.IsLiteral && !f.IsInitOnly).ToArray();
}
