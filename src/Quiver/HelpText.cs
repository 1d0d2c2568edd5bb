/*
 * Holds the closing part of the command line's help as one constant; the raw string drops as much
 * indentation as its closing quotes have, so moving those quotes left indents the printed text.
 */
namespace Quiver;

internal static class HelpText
{
    /// <summary>Printed after the switches and commands.</summary>
    public const string Notes = """
        Keys in the window:
          F11 fullscreen, F12 screenshot into the profile folder, Escape back

        Exit codes:
          0 done, 1 the run could not go on (bad replay, unknown scene, profile in use or
          unwritable, ...), 2 the command line is wrong, 130 stopped by Ctrl+C or SIGTERM.

        Examples:
          quiver --headless --scene Sandbox --seconds 10 --state-out /tmp/s.json
          quiver profile dump|get KEY|set KEY int|float|string VALUE|reset --profile-dir DIR

        """;
}
