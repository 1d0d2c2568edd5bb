namespace Quiver.Engine.Profile;

/// <summary>A profile that cannot be opened at all; the game refuses to start rather than play unsaved.</summary>
public sealed class ProfileStoreException : Exception
{
    public ProfileStoreException(ProfileProblem problem, string directory, string message, Exception? inner = null)
        : base(message, inner)
    {
        Problem = problem;
        Directory = directory;
    }

    public ProfileStoreException() : this(ProfileProblem.Unwritable, "", "the profile cannot be opened") { }
    public ProfileStoreException(string message) : this(ProfileProblem.Unwritable, "", message) { }
    public ProfileStoreException(string message, Exception inner) : this(ProfileProblem.Unwritable, "", message, inner) { }

    public ProfileProblem Problem { get; }
    public string Directory { get; }
}
