namespace Quiver.Engine.Profile;

/// <summary>
/// An exclusive lock file in the profile folder, held while a store is open, so two game processes
/// (or two stores in one process) never write the same profile. The operating system drops it when
/// the process dies, so a killed game never leaves the folder locked.
/// </summary>
internal sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";
    private readonly FileStream _file;

    private ProfileLock(FileStream file) => _file = file;

    public static ProfileLock Acquire(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            return new ProfileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new ProfileStoreException(ProfileProblem.InUse, directory,
                $"The profile in {directory} is in use by another game process.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ProfileStoreException(ProfileProblem.Unwritable, directory,
                $"The profile folder {directory} is not writable: {ex.Message}", ex);
        }
    }

    // Windows reports a sharing or lock violation; Unix reports the lock as "would block" (EAGAIN 11 on Linux, 35 on macOS).
    private static bool IsSharingViolation(IOException ex) =>
        ex.GetType() == typeof(IOException) && ex.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) or 11 or 35;

    public void Dispose() => _file.Dispose();
}
