using System.Text.Json;
using Quiver.Engine.Logging;

namespace Quiver.Game.Core.Online;

/// <summary>
/// The login the social layer remembers between runs: its own small file in the profile folder,
/// created readable and writable by the user alone. A damaged file is forgotten, never fatal.
/// </summary>
internal sealed class RememberedLogin(string folder)
{
    public const string FileName = "social-login.json";
    private string FilePath => Path.Combine(folder, FileName);

    public AccessToken? Read(Log log)
    {
        if (!File.Exists(FilePath)) return null;
        try
        {
            var saved = JsonSerializer.Deserialize<AccessToken>(File.ReadAllText(FilePath));
            if (saved is { TokenString.Length: > 0, UserId.Length: > 0 } && saved.UserId.All(char.IsAsciiDigit)) return saved;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException) { }
        log.Warning("The remembered social login is unreadable; it is forgotten.");
        Forget();
        return null;
    }

    public void Write(AccessToken token, Log log)
    {
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(FilePath, options)) JsonSerializer.Serialize(stream, token);
            // A file that existed before keeps its mode on create: make sure it is the user's alone.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The social login could not be remembered: {ex.Message}");
        }
    }

    public void Forget()
    {
        try { File.Delete(FilePath); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
