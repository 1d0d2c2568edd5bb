namespace Quiver.Engine.Profile;

public enum ProfileProblem
{
    /// <summary>Another game process holds the profile folder.</summary>
    InUse,
    /// <summary>The folder or the store file cannot be created or written.</summary>
    Unwritable,
}
