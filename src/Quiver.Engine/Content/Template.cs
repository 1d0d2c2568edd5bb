using Quiver.Engine.Core;
namespace Quiver.Engine.Content;

/// <summary>
/// A named object tree to copy from: its prototype lives outside every scene and never runs.
/// Changing a prototype's component fields changes every later copy (but not those already made ahead).
/// </summary>
public sealed class Template
{
    internal Template(string name, GameObject prototype, int objectCount = 1)
    {
        Name = name;
        Prototype = prototype;
        ObjectCount = objectCount;
    }

    /// <summary>The objects one copy makes, its root and everything below it.</summary>
    internal int ObjectCount { get; }

    public string Name { get; }
    public GameObject Prototype { get; }

    /// <summary>Copies made ahead of need, taken first come first served.</summary>
    internal Queue<GameObject> Spares { get; } = new();

    public T? GetComponent<T>() where T : class => Prototype.GetComponent<T>();

    public override string ToString() => $"Template({Name})";
}
