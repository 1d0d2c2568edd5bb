/*
 * Checks which source wins when a setting is given more than once, and how the game answers a
 * settings file or value it cannot use. The first test loads AppSettings directly, and the others
 * run the command line and judge by its exit code, its error text or the profile it wrote to.
 * Environment variables belong to the whole process, so the tests that set them remove them again
 * in a finally block, even when an assertion fails.
 */
using Quiver.Engine.Hosting;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>
/// Settings come from appsettings.json, then QUIVER_ environment variables, then the command line.
/// Tests here that leave the profile folder to the settings run one after another (they share the process environment).
/// </summary>
public sealed class SettingsTests : IDisposable
{
    private readonly CliRun _cli = new();

    public void Dispose() => _cli.Dispose();

    [Fact]
    public void The_environment_overrides_the_file_and_the_command_line_overrides_both()
    {
        // A random section name keeps these variables from touching settings that other tests in
        // the same process read.
        string section = "Probe" + Guid.NewGuid().ToString("N");
        _cli.Settings("{\"" + section + "\": {\"A\": \"file\", \"B\": \"file\", \"C\": \"file\"}}");
        // A double underscore in a variable name stands for the colon between section and key,
        // which cannot be used in variable names everywhere.
        Environment.SetEnvironmentVariable($"QUIVER_{section}__B", "environment");
        Environment.SetEnvironmentVariable($"QUIVER_{section}__C", "environment");
        try
        {
            // A is set only in the file, B in the file and the environment, and C in all three, so
            // each assertion below names the strongest source that has the key.
            var settings = AppSettings.Load(Path.Combine(_cli.Root, "app"), [$"{section}:C=command line"]);
            Assert.Equal("file", settings[$"{section}:A"]);
            Assert.Equal("environment", settings[$"{section}:B"]);
            Assert.Equal("command line", settings[$"{section}:C"]);
        }
        finally
        {
            // Setting a variable to null removes it.
            Environment.SetEnvironmentVariable($"QUIVER_{section}__B", null);
            Environment.SetEnvironmentVariable($"QUIVER_{section}__C", null);
        }
    }

    [Fact]
    public void The_profile_folder_comes_from_the_settings_unless_profile_dir_names_one()
    {
        string fromFile = _cli.File("from-file"), fromEnvironment = _cli.File("from-environment"), fromSwitch = _cli.File("from-switch");
        // The path is serialized and not just put in quotes, because the backslashes of a Windows
        // path have to be escaped in JSON.
        _cli.Settings("{\"Profile\": {\"Directory\": " + System.Text.Json.JsonSerializer.Serialize(fromFile) + "}}");

        // Every write uses a different number, so the reads at the end can tell which folder it
        // reached. RunExactly is used so that the choice of folder is left to the settings.
        _cli.RunExactly("profile", "set", "Bow", "int", "1");
        Environment.SetEnvironmentVariable("QUIVER_Profile__Directory", fromEnvironment);
        try
        {
            _cli.RunExactly("profile", "set", "Bow", "int", "2");
            _cli.RunExactly("profile", "set", "Bow", "int", "3", "--profile-dir", fromSwitch);
            // Uses a key of its own because Bow in this folder is already 3. It shows that --set
            // also beats the environment variable, which is still in place.
            _cli.RunExactly("profile", "set", "Hand", "int", "4", "--set", "Profile:Directory=" + fromSwitch);
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUIVER_Profile__Directory", null);
        }

        // The reads name their folder outright, so they do not depend on the rules being tested.
        Assert.Equal("1", _cli.RunExactly("profile", "get", "Bow", "--profile-dir", fromFile).Output.Trim());
        Assert.Equal("2", _cli.RunExactly("profile", "get", "Bow", "--profile-dir", fromEnvironment).Output.Trim());
        Assert.Equal("3", _cli.RunExactly("profile", "get", "Bow", "--profile-dir", fromSwitch).Output.Trim());
        Assert.Equal("4", _cli.RunExactly("profile", "get", "Hand", "--profile-dir", fromSwitch).Output.Trim());
    }

    [Fact]
    public void A_malformed_settings_file_exits_1_naming_the_file()
    {
        // The doubled comma and the missing last brace make this invalid JSON.
        _cli.Settings("""{"Window": {"Width": 800,,}""");
        var result = _cli.Run("profile", "dump");
        Assert.Equal(1, result.Code);
        Assert.Contains(AppSettings.FileName, result.Error);
        Assert.Contains("unreadable", result.Error);
    }

    /// <summary>
    /// Covers text, a fraction, zero, a negative number and one past the upper bound of 16384. The
    /// first two fail as not whole numbers, the rest as out of range.
    /// </summary>
    [Theory]
    [InlineData("Window:Width=wide", "The setting Window:Width is 'wide', which is not a whole number.")]
    [InlineData("Window:Height=1.5", "The setting Window:Height is '1.5', which is not a whole number.")]
    [InlineData("Window:Width=0", "The setting Window:Width is 0; a window side is 1 to 16384 pixels.")]
    [InlineData("Window:Height=-720", "The setting Window:Height is -720; a window side is 1 to 16384 pixels.")]
    [InlineData("Window:Width=16385", "The setting Window:Width is 16385; a window side is 1 to 16384 pixels.")]
    public void A_setting_of_the_wrong_kind_stops_the_run_with_its_name(string setting, string message)
    {
        // Gives the run a scene that it could start, so that the setting is the only reason left
        // to stop.
        _cli.Scene("Range", """{"objects": []}""");
        File.WriteAllText(Path.Combine(_cli.Content, "scenes.json"), """{"scenes": ["Range"]}""");
        var result = _cli.Run("--headless", "--seconds", "1", "--set", setting);
        Assert.Equal(1, result.Code);
        Assert.Contains(message, result.Error);
    }
}
