using System.Text;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// Watching a listed run: its recording is downloaded and checked, then played in the window from a
/// fresh start of its level with the player's name on screen; at its end (or Escape) the game goes
/// home and opens that level's board again.
/// </summary>
public sealed class BoardWatch : EngineModule
{
    public const string BannerTemplate = "leaderboard/WatchBanner";
    public const string HomeScene = "Home";

    private string? _watchedName;
    private string? _watchedLevel;
    private string? _reopen;

    /// <summary>Downloads and plays the run; <paramref name="refused"/> hears one line when it cannot be watched.</summary>
    public void Watch(string level, long entry, string name, Action<string> refused)
    {
        Engine.GetModule<Boards>().Recording(level, entry, bytes =>
        {
            if (bytes == null)
            {
                refused("THE RUN COULD NOT BE DOWNLOADED");
                return;
            }
            if (Problem(bytes, level, out var run) is { } problem)
            {
                Engine.Log.Warning($"The run {entry} of level {level} cannot be watched: {problem}");
                refused("THIS RUN CANNOT BE WATCHED: " + problem.ToUpperInvariant());
                return;
            }
            _watchedName = name;
            _watchedLevel = level;
            Engine.GetModule<RunRecorder>().Watch(run!, PlaySettings.ForWatching(run!.Header.Settings, Engine.Settings, Engine.Input.Bindings), Ended);
        });
    }

    /// <summary>Why a downloaded recording cannot be played as a run of the level; null when it can.</summary>
    public string? Problem(byte[] bytes, string level, out Recording? run)
    {
        run = null;
        try
        {
            run = Recording.Parse(new StringReader(Encoding.UTF8.GetString(bytes)), "the run");
        }
        catch (ReplayFormatException ex)
        {
            return ex.Message;
        }
        if (run.Header.Scene != level || !Engine.Scenes.Exists(level)) return $"it is not a run of level {level}";
        // Played on other content (another version of the game), it would not play the same here.
        if (run.Header.Content != Engine.Content.Version) return "it was played on another version of the game";
        if (PlaySettings.Problem(run.Header.Settings) is { } settings) return settings;
        return null;
    }

    private void Ended()
    {
        _reopen = _watchedLevel;
        _watchedName = _watchedLevel = null;
        Engine.Scenes.LoadScene(HomeScene);
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (_watchedName is { } name && scene.Name == _watchedLevel && Engine.Content.TryGetTemplate(BannerTemplate, out var banner))
        {
            var go = Engine.Instantiate(banner!);
            if (go.GetComponentInChildren<Text>() is { } text) text.Value = $"WATCHING {name.ToUpperInvariant()}  ·  ESC TO LEAVE";
        }
        if (_reopen is { } level && scene.Name == HomeScene)
        {
            _reopen = null;
            BoardPanel.Open(Engine, level);
        }
    }
}
