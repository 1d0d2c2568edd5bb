using Quiver.Engine.Content;
namespace Quiver.Engine.Audio;

/// <summary>A sound by name; content writes just the name ("Ching"). Its samples come from the engine's <see cref="ClipBank"/>.</summary>
[NamedResource]
public sealed class AudioClip : IEquatable<AudioClip>
{
    public AudioClip(string name) => Name = name ?? "";

    public string Name { get; }

    public bool Equals(AudioClip? other) => other != null && other.Name == Name;
    public override bool Equals(object? obj) => Equals(obj as AudioClip);
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);
    public override string ToString() => Name;
}
