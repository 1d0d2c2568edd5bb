namespace Quiver.Game.Tests.CommandLine;

/// <summary>
/// The executable opens its window while it parses a command line that can only be a played window
/// run: the glance that decides so must never let through words the parse would answer (help,
/// version, completions) or run without a window (headless, the profile command).
/// </summary>
public sealed class WindowWhileParsingTests
{
    public static TheoryData<string[], bool> Lines => new()
    {
        { [], true },
        { ["--seconds", "1", "--profile-dir", "/tmp/p"], true },
        { ["--scene", "Home", "--seed", "3", "--set", "Window:Width=600"], true },
        { ["--replay", "run.jsonl"], true },
        { ["--timedemo", "run.jsonl"], true },
        { ["--at", "3"], true },
        { ["--bogus"], true },
        { ["--headless"], false },
        { ["--seconds", "1", "--headless"], false },
        { ["profile", "dump"], false },
        { ["--profile-dir", "/tmp/p", "profile", "get", "AvlblCoins"], false },
        { ["--help"], false },
        { ["-h"], false },
        { ["-?"], false },
        { ["/?"], false },
        { ["/h"], false },
        { ["--version"], false },
        { ["[suggest]", "--sc"], false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_words_that_parse_to_a_played_window_run_or_a_usage_error_open_the_window_first(string[] args, bool early)
    {
        Assert.Equal(early, CommandLineParser.OnlyPlaysInWindow(args));
        if (!early) return;
        CommandLineOptions o;
        try
        {
            o = CommandLineParser.Parse(args);
        }
        catch (UsageException)
        {
            return;
        }
        Assert.Null(o.Answer);
        Assert.Null(o.ProfileCommand);
        Assert.False(o.Headless);
    }
}
