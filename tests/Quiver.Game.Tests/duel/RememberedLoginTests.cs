/*
 * Writes a bad login file into a temporary profile folder, starts the social module on it, and
 * checks that the module ends logged out with the file deleted and one line logged.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Testing;
using Quiver.Game.Core.Online;

namespace Quiver.Game.Tests.Duel;

/// <summary>A remembered login file that is damaged or not a login is forgotten with one line; the game starts logged out.</summary>
public sealed class RememberedLoginTests
{
    /// <summary>
    /// The cases are text that is not JSON, a user id with path characters, an empty token, and
    /// valid JSON of the wrong shape.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"TokenString\": \"abc\", \"UserId\": \"12/../34\"}")]
    [InlineData("{\"TokenString\": \"\", \"UserId\": \"123\"}")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_remembered_login_is_forgotten_and_the_game_starts_logged_out(string content)
    {
        string folder = Directory.CreateTempSubdirectory("quiver-login-").FullName;
        try
        {
            string file = Path.Combine(folder, "social-login.json");
            File.WriteAllText(file, content);
            // Declared inside the try, the store is closed before the finally block deletes its
            // folder.
            using var store = SqliteProfileStore.Open(folder);
            var h = new Harness(new EngineOptions { Profile = store });
            bool done = false;
            h.Engine.GetModule<SocialSdk>().Init(() => done = true);
            // No frame is stepped, so Init must call back before it returns.
            Assert.True(done);
            Assert.False(h.Engine.GetModule<SocialSdk>().IsLoggedIn);
            Assert.False(File.Exists(file));
            Assert.Single(h.Log.Lines, l => l.Text.Contains("remembered social login is unreadable", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
