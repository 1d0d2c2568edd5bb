namespace Quiver;

internal static class HelpText
{
    public const string Text = """
        usage: quiver [switches]                       play, starting at the first scene
               quiver profile dump|get KEY|set KEY int|float|string VALUE|reset [--profile-dir DIR]

        switches:
          --scene NAME          start at this scene instead of the first one
          --headless            no window, no sound: fixed 1/60 s frames, as fast as possible
          --seconds S           stop after S seconds of game time
          --seed N              seed of the game's random numbers (default: a new one each run)
          --record FILE         write every input event with its frame and game time (JSON lines)
          --replay FILE         play a recording back frame by frame (its seed and scene are used)
          --state-out FILE      at exit, write the game's state as JSON
          --profile-dir DIR     keep the player's profile in DIR
          --set Section:Key=V   override a setting (as appsettings.json or QUIVER_Section__Key would)
          --screenshot FILE     save a PNG of the window once game time reaches --at (then play goes on)
          --at SECONDS          game time of the --screenshot (default 0)
          --timedemo FILE       replay a recording in the window as fast as it goes; prints frames,
                                mean, p50 and p99 frame time
          keys in the window:   F11 fullscreen, F12 screenshot into the data folder, Escape back
          --help                this text

        exit codes: 0 done, 1 the run could not go on (bad replay, unknown scene, profile in use or
        unwritable, ...), 2 the command line is wrong, 130 stopped by Ctrl+C or SIGTERM.

        """;
}
