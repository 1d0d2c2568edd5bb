namespace Quiver.Engine.Profile;

public readonly record struct ProfileEntry(string Key, ProfileValueKind Kind, int Int, float Float, string String)
{
    /// <summary>The longest string value a profile holds, in characters: names, dates and tokens fit many times over; a longer write is refused.</summary>
    public const int MaxStringLength = 1 << 16;

    public object Value => Kind switch { ProfileValueKind.Int => Int, ProfileValueKind.Float => Float, _ => String };
}
