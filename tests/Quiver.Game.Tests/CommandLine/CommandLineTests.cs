/*
 * Runs command lines in-process through CliRun and checks the exit code, the output and what
 * happened to the profile. The largest test feeds in lines that must be refused; the others cover
 * an empty profile folder, help, shell completion and words that look like switches. Run appends
 * --profile-dir and a path to the arguments, while RunExactly passes them unchanged. That choice
 * matters wherever the place, number or absence of that switch affects the parse.
 */
namespace Quiver.Game.Tests.CommandLine;

/// <summary>Command lines that cannot be run are refused with the reason and exit code 2, before anything is touched.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// One scene without objects is enough content here, since these tests are about parsing and
    /// the profile.
    /// </summary>
    private readonly CliRun _cli = new CliRun("Range").Scene("Range", """{"objects": []}""");

    public void Dispose() => _cli.Dispose();

    /// <summary>
    /// The reason is matched as the text right after "quiver: ", so a row may give just its
    /// beginning, as the repeated --seed does. Run adds --profile-dir to the end of each row, so in
    /// "--headless --scene" the next word is a switch, and it must not be taken as the scene's
    /// name. 4294967296 is 2 to the power 32, a whole number too large for a 32-bit int.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown switch '--bogus'")]
    [InlineData(new[] { "--headless", "--seed", "abc" }, "--seed expects a whole number, got 'abc'")]
    [InlineData(new[] { "--headless", "--seed", "1.5" }, "--seed expects a whole number, got '1.5'")]
    [InlineData(new[] { "--headless", "--seconds", "ten" }, "--seconds expects a number of seconds, got 'ten'")]
    [InlineData(new[] { "--headless", "--seconds", "NaN" }, "--seconds expects a number of seconds, got 'NaN'")]
    [InlineData(new[] { "--headless", "--seconds", "0" }, "--seconds must be more than 0, got '0'")]
    [InlineData(new[] { "--headless", "--seconds=-3" }, "--seconds must be more than 0, got '-3'")]
    [InlineData(new[] { "--headless", "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--screenshot", "a.png", "--at", "-1" }, "--at must be more than 0, got '-1'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData(new[] { "--at", "3" }, "--at says when --screenshot saves its picture; it needs --screenshot FILE")]
    [InlineData(new[] { "--headless", "--seconds", "2", "--at=1" }, "--at says when --screenshot saves its picture")]
    [InlineData(new[] { "--headless", "--timedemo", "r.jsonl" }, "--timedemo needs the window; it cannot be used with --headless")]
    [InlineData(new[] { "--set", "Window:Width" }, "--set expects Section:Key=value, got 'Window:Width'")]
    [InlineData(new[] { "play" }, "unknown command 'play'")]
    [InlineData(new[] { "profile" }, "profile needs one of: dump, get KEY, set KEY int|float|string VALUE, reset")]
    [InlineData(new[] { "profile", "wipe" }, "profile needs one of")]
    [InlineData(new[] { "profile", "get" }, "usage: profile get KEY")]
    [InlineData(new[] { "profile", "dump", "AvlblCoins" }, "usage: profile dump")]
    [InlineData(new[] { "profile", "set", "AvlblCoins", "int" }, "usage: profile set KEY int|float|string VALUE")]
    [InlineData(new[] { "profile", "set", "AvlblCoins", "long", "3" }, "unknown type 'long': use int, float or string")]
    [InlineData(new[] { "profile", "set", "AvlblCoins", "int", "3.5" }, "'3.5' is not a whole number")]
    [InlineData(new[] { "profile", "set", "AvlblCoins", "int", "4294967296" }, "'4294967296' is not a whole number")]
    [InlineData(new[] { "profile", "set", "Volume", "float", "loud" }, "'loud' is not a number")]
    [InlineData(new[] { "profile", "set", "Volume", "float", "1e999" }, "'1e999' is not a finite number")]
    [InlineData(new[] { "profile", "set", "Volume", "float", "-Infinity" }, "'-Infinity' is not a finite number")]
    [InlineData(new[] { "profile", "set", "Volume", "float", "NaN" }, "'NaN' is not a finite number")]
    [InlineData(new[] { "--headless", "--state-out", "" }, "--state-out needs a file name, not an empty one")]
    [InlineData(new[] { "--headless", "--replay", "" }, "--replay needs a file name, not an empty one")]
    [InlineData(new[] { "--headless", "--record=" }, "--record needs a value")]
    [InlineData(new[] { "--record", " " }, "--record needs a file name, not an empty one")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a scene name, not an empty one")]
    [InlineData(new[] { "--headless", "--scene", "--profile-dir" }, "--scene needs a value")]
    [InlineData(new[] { "--headless", "--seed", "1", "--seed", "2" }, "--seed")]
    [InlineData(new[] { "profile", "--bogus", "dump" }, "unknown switch '--bogus'")]
    [InlineData(new[] { "--headless", "--", "--odd" }, "unknown command '--odd'")]
    public void A_bad_command_line_exits_2_with_the_reason_and_the_profile_untouched(string[] args, string reason)
    {
        // The store has to be closed before the run, because an open one keeps the folder in use
        // and the run would be refused for that instead.
        using (var store = _cli.OpenProfile()) store.SetInt("AvlblCoins", 1500);

        var result = _cli.Run(args);

        Assert.Equal(2, result.Code);
        Assert.Contains("quiver: " + reason, result.Error);
        Assert.Contains("--help", result.Error);
        // The final line ending is trimmed and Windows endings are unified first, so a single
        // element means the message is one line.
        Assert.Single(result.Error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.Equal("", result.Output);
        using var after = _cli.OpenProfile();
        // Checks the number of keys as well as the value: a row that wrongly stored Volume would
        // leave a second entry.
        Assert.Equal(1500, Assert.Single(after.Entries()).Int);
    }

    /// <summary>
    /// Covers the two spellings of an empty value: a separate empty word, and nothing after the
    /// equals sign.
    /// </summary>
    [Theory]
    [InlineData("--profile-dir", "")]
    [InlineData("--profile-dir=", "")]
    public void An_empty_profile_folder_is_refused_rather_than_the_player_s_own_used(string name, string value)
    {
        // The joined form must go in without the extra empty word, which would be parsed as an
        // argument of its own. RunExactly is needed because Run would add a second, valid
        // --profile-dir.
        var result = _cli.RunExactly(value.Length == 0 && name.EndsWith('=') ? [name, "profile", "set", "AvlblCoins", "int", "0"] : [name, value, "profile", "set", "AvlblCoins", "int", "0"]);

        Assert.Equal(2, result.Code);
        // The text stops at "needs a" because the two spellings may go on differently, as the
        // --record rows above do with "a value" and "a file name".
        Assert.Contains("quiver: --profile-dir needs a", result.Error);
        // CliRun points XDG_DATA_HOME at DataHome, so a run that fell back to the default profile
        // would have created this folder.
        Assert.False(Directory.Exists(_cli.DataHome));
    }

    [Fact]
    public void Help_lists_every_switch_and_exits_0()
    {
        // RunExactly keeps --help the only argument.
        var result = _cli.RunExactly("--help");
        Assert.Equal(0, result.Code);
        foreach (var s in new[] { "--scene", "--headless", "--seconds", "--seed", "--record", "--replay", "--state-out", "--profile-dir", "--set", "profile dump" })
            Assert.Contains(s, result.Output);
    }

    /// <summary>dotnet-suggest asks with the line typed so far and the cursor position.</summary>
    [Theory]
    [InlineData("--sce", "--scene")]
    [InlineData("--headless --st", "--state-out")]
    [InlineData("profile r", "reset")]
    [InlineData("profile ", "dump")]
    public void Shell_completion_offers_the_switches_and_commands_that_fit(string typed, string offered)
    {
        // The number in brackets is the cursor position, here the end of the text: "--sce" gives
        // [suggest:5]. The typed line follows as one argument. In "profile " the trailing space
        // means that a new word is being completed, so dump is offered.
        var result = _cli.RunExactly($"[suggest:{typed.Length}]", typed);

        Assert.Equal(0, result.Code);
        // Comparing whole lines means the offer must stand on a line of its own, not inside a
        // longer one.
        Assert.Contains(offered, result.Output.ReplaceLineEndings("\n").Split('\n'));
    }

    [Fact]
    public void Switches_may_follow_the_command_words_after_a_lone_double_dash_are_values_and_at_or_dash_words_stay_words()
    {
        // --profile-dir has to come before the lone double dash, since what follows the dash is
        // read as plain words. Run would append it after "--odd", where it would no longer be a
        // switch.
        Assert.Equal(0, _cli.RunExactly("profile", "set", "--profile-dir", _cli.ProfileDir, "Tom", "string", "--", "--odd").Code);
        Assert.Equal(0, _cli.RunExactly("profile", "set", "Zoom", "int", "-4", $"--profile-dir={_cli.ProfileDir}").Code);
        // Some command-line parsers read a word starting with @ as the name of a file holding more
        // arguments; here it must be stored as typed.
        Assert.Equal(0, _cli.Run("profile", "set", "Name", "string", "@bob").Code);
        Assert.Equal(0, _cli.Run("profile", "set", "Nick", "string", "-hello").Code);

        // Reads back in separate runs, so the values have been through the profile on disk. The
        // exact comparison also fixes the output at the value and one line ending.
        Assert.Equal("--odd\n", _cli.Run("profile", "get", "Tom").Output.ReplaceLineEndings("\n"));
        Assert.Equal("-4\n", _cli.Run("profile", "get", "Zoom").Output.ReplaceLineEndings("\n"));
        Assert.Equal("@bob\n", _cli.Run("profile", "get", "Name").Output.ReplaceLineEndings("\n"));
        Assert.Equal("-hello\n", _cli.Run("profile", "get", "Nick").Output.ReplaceLineEndings("\n"));
    }
}
