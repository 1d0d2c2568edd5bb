/*
 * Runs the game's command line with arguments that cannot be carried out and checks what is left
 * behind on disk. The constructor prepares a content folder where scene Gone is listed without a
 * file, a replay that names an unlisted scene, and a directory sitting where an output file would
 * go. The tests then look at the exit code, the single error line and the absence of the profile
 * folder, or, for a state file that already exists, at its unchanged text and time.
 */
namespace Quiver.Game.Tests.CommandLine;

/// <summary>
/// A run that cannot go as asked is refused before the profile is opened: one line naming the
/// problem, exit 1, no profile folder made, no state file written.
/// </summary>
[Collection("Headless runs")]
public sealed class RefusedRunTests : IDisposable
{
    /// <summary>
    /// SCENE is a marker that the constructor replaces with the scene name to be tried.
    /// </summary>
    private const string Header = """{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "SCENE", "dt": 0.016666668, "width": 800, "height": 450}""";

    /// <summary>
    /// Both names go into the scene list, but only Range is given a scene file, so Gone is known
    /// and yet cannot be loaded.
    /// </summary>
    private readonly CliRun _cli = new CliRun("Range", "Gone").Scene("Range", """{"objects": []}""");

    public RefusedRunTests()
    {
        _cli.Write("nowhere.jsonl", Header.Replace("SCENE", "Nowhere", StringComparison.Ordinal) + "\n{\"frame\": 5, \"end\": true}\n");
        Directory.CreateDirectory(_cli.File("folder"));
    }

    public void Dispose() => _cli.Dispose();

    /// <summary>"@name" stands for the file of that name in the test's folder.</summary>
    [Theory]
    [InlineData(new[] { "--scene", "range" }, "quiver: unknown scene 'range'; the scenes are: Range, Gone")]
    [InlineData(new[] { "--replay", "@nowhere.jsonl" }, "quiver: unknown scene 'Nowhere'; the scenes are: Range, Gone")]
    [InlineData(new[] { "--scene", "Gone" }, "quiver: scene 'Gone' is listed in scenes.json but its file")]
    [InlineData(new[] { "--state-out", "@missing/state.json" }, "quiver: --state-out")]
    [InlineData(new[] { "--state-out", "@folder" }, "quiver: --state-out")]
    [InlineData(new[] { "--record", "@missing/run.jsonl" }, "quiver: --record")]
    public void Is_refused_with_one_line_before_the_profile_is_made(string[] args, string message)
    {
        var result = _cli.Run(["--headless", "--seconds", "1", .. args.Select(a => a.StartsWith('@') ? _cli.File(a[1..]) : a)]);

        Assert.Equal(1, result.Code);
        Assert.StartsWith(message, result.Error, StringComparison.Ordinal);
        // The final line end is trimmed first, since it would otherwise split off an empty second
        // line.
        Assert.Single(result.Error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.False(Directory.Exists(_cli.ProfileDir), "the profile folder was made before the run was refused");
        Assert.False(File.Exists(_cli.File("missing/state.json")));
    }

    [Fact]
    public void A_screenshot_that_names_a_folder_is_refused_with_one_line_before_the_window_opens()
    {
        // Runs without --headless, because a screenshot needs the window; the refusal has to come
        // before one is opened.
        var result = _cli.Run("--screenshot", _cli.File("folder"), "--at", "1", "--seconds", "2");

        Assert.Equal(1, result.Code);
        Assert.StartsWith($"quiver: --screenshot {_cli.File("folder")}: cannot write the file", result.Error, StringComparison.Ordinal);
        Assert.Single(result.Error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.True(Directory.Exists(_cli.File("folder")));
        Assert.False(Directory.Exists(_cli.ProfileDir), "the profile folder was made before the run was refused");
    }

    [Fact]
    public void A_state_file_already_there_is_left_as_it_was_by_the_check()
    {
        string state = _cli.Write("state.json", "earlier state");
        // A date well in the past makes even a rewrite with the same text show up in the last
        // write time.
        File.SetLastWriteTimeUtc(state, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // Checked, then refused later: another game holds the profile.
        using var running = _cli.OpenProfile();
        // The open store makes this run fail at the profile, which comes after the --state-out
        // check, so the check has already met the existing file by then.
        var result = _cli.Run("--headless", "--state-out", state);

        Assert.Equal(1, result.Code);
        Assert.Contains("in use by another game process", result.Error);
        Assert.Equal("earlier state", File.ReadAllText(state));
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(state));
    }
}
