/*
 * Pairs a key with one typed value, where Kind selects the field that counts.
 */
namespace Quiver.Engine.Profile;

public readonly record struct ProfileEntry(string Key, ProfileValueKind Kind, int Int, float Float, string String)
{
    public object Value => Kind switch { ProfileValueKind.Int => Int, ProfileValueKind.Float => Float, _ => String };
}
