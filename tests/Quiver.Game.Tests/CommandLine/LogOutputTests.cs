/*
 * Runs a scene with one Chatter component and compares what reaches standard error with what is in
 * quiver.log in the profile folder. A second run on the same folder shows that the earlier log
 * becomes quiver.previous.log.
 */
namespace Quiver.Game.Tests.CommandLine;

/// <summary>A run's log: every line into the log file in the profile folder, only warnings and errors on the terminal unless --verbose.</summary>
[Collection("Headless runs")]
public sealed class LogOutputTests : IDisposable
{
    /// <summary>
    /// The braces would be replaced or cause an error if the message were taken for a format
    /// string; the tests expect them unchanged.
    /// </summary>
    private const string Diagnostic = "you hitted here buddy {0} {braces}";
    private readonly CliRun _cli = new CliRun("Talk").Scene("Talk", """{"objects": [{"name": "Mouth", "components": [{"type": "Chatter"}]}]}""");

    public void Dispose() => _cli.Dispose();

    private string LogFile(string name = "quiver.log") => File.ReadAllText(Path.Combine(_cli.ProfileDir, name));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Diagnostics_go_to_the_log_file_and_reach_the_terminal_only_when_asked(bool verbose)
    {
        var result = verbose ? _cli.Run("--headless", "--seconds", "0.1", "--verbose") : _cli.Run("--headless", "--seconds", "0.1");

        Assert.Equal(0, result.Code);
        Assert.Contains("warning: the sky is low", result.Error);
        Assert.Contains("error: the ground is gone", result.Error);
        // Only this line depends on --verbose; the warning and the error above must show either
        // way.
        Assert.Equal(verbose, result.Error.Contains(Diagnostic, StringComparison.Ordinal));
        string file = LogFile();
        Assert.Contains("[INF] " + Diagnostic, file);
        Assert.Contains("[WRN] the sky is low", file);
        Assert.Contains("[ERR] the ground is gone", file);
        Assert.DoesNotContain("<color", file);
    }

    [Fact]
    public void The_previous_run_s_log_is_kept_beside_the_new_one()
    {
        _cli.Run("--headless", "--seconds", "0.1", "--seed", "1");
        _cli.Run("--headless", "--seconds", "0.1", "--seed", "2");
        Assert.Contains(Diagnostic, LogFile("quiver.previous.log"));
        // One match and not two: the second run starts a new file instead of adding to the first
        // run's.
        Assert.Single(LogFile().Split('\n'), l => l.Contains(Diagnostic, StringComparison.Ordinal));
    }
}
