using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Profile;

namespace Quiver.Engine.Hosting;

/// <summary>What a recorded run starts from: the profile values and the settings that shape its play, as its header keeps them.</summary>
public sealed record RunStart(IReadOnlyList<ProfileEntry> Profile, IReadOnlyList<KeyValuePair<string, string>> Settings);

/// <summary>A run recorded from its scene's load: the scene, the recording (JSON lines with its end line) and how it came out.</summary>
public sealed record RecordedRun(string Scene, string Recording, bool Won, RunResult? Result);

/// <summary>
/// Records runs of the scenes the game chooses while a window is played live, and plays recorded
/// runs back in it (<see cref="Watch"/>). As such a scene loads,
/// the engine starts afresh from a new seed (<see cref="GameEngine.BeginRun"/>); from then on the
/// host steps it through <see cref="Advance"/> in frames of a fixed 1/60 s, however unevenly the
/// window draws, and each frame's input is written down. A headless replay of the recording from a
/// new engine with the header's values therefore plays the same run. The run ends at the last frame
/// before its scene is left, or <see cref="SettleFrames"/> after the game first reports its outcome
/// (a result may still move for a moment: coins being counted); <see cref="Ended"/> hands it on.
/// A watched run starts afresh the same way from its header's seed, on a profile of its own holding
/// the header's values (the player's own is left alone), and is fed its recorded input instead of the
/// player's; Escape or its last frame ends it.
/// </summary>
public sealed class RunRecorder : EngineModule
{
    public const float FrameTime = HeadlessHost.FrameTime;
    /// <summary>The most real time one call of <see cref="Advance"/> makes up: a longer stall (a dragged window) is dropped, not stepped through.</summary>
    private const double MostOwed = 0.1;

    private readonly List<InputEvent> _waiting = new();
    private readonly List<InputEvent> _frame = new();
    private readonly List<InputEvent> _recorded = new();
    private StringWriter? _text;
    private RecordingWriter? _writer;
    private string _scene = "";
    private InputEvent _resize, _pointer;
    private bool _firstFrame;
    private double _owed;
    private long _lastFrame, _outcomeFrame;
    private float _lastTime;
    private bool _won;
    private RunResult? _result;

    /// <summary>Asked as each scene loads: what a run of it starts from, or null when that scene is not recorded.</summary>
    public Func<string, RunStart?>? StartsAt { get; set; }

    /// <summary>Set by a host that steps the engine through <see cref="Advance"/> while a run is recorded; until then no run starts.</summary>
    public bool Armed { get; set; }

    /// <summary>Gives each run its seed.</summary>
    public Func<int> NewSeed { get; set; } = () => Random.Shared.Next();

    /// <summary>Frames a run goes on after its outcome is first reported.</summary>
    public int SettleFrames { get; set; } = 240;

    public bool IsRecording => _writer != null;
    public bool IsWatching => _watching != null;
    /// <summary>A run is being recorded or watched: the host steps the engine through <see cref="Advance"/>.</summary>
    public bool IsRunning => IsRecording || IsWatching;

    private Recording? _toWatch, _watching;
    private Action? _watchEnded;
    private IReadOnlyList<KeyValuePair<string, string>> _watchSettings = [];
    private long _watchFrame;
    private InputEvent _sizeBefore;

    public event Action<RecordedRun>? Ended;

    /// <summary>
    /// Loads the run's scene and plays the run there with these settings laid over the player's (the
    /// run's own, and the game's values for any the player changed that the run did not);
    /// <paramref name="ended"/> runs once it is over (its last frame, Escape, or a scene it leads to).
    /// </summary>
    public void Watch(Recording run, IReadOnlyList<KeyValuePair<string, string>> settings, Action ended)
    {
        _toWatch = run;
        _watchSettings = settings;
        _watchEnded = ended;
        Engine.Scenes.LoadScene(run.Header.Scene);
    }

    protected internal override void OnSceneLoading(string scene)
    {
        End();
        StopWatching();
        if (_toWatch is { } watch && watch.Header.Scene == scene)
        {
            StartWatching(watch);
            return;
        }
        if (!Armed || StartsAt?.Invoke(scene) is not { } start) return;
        var input = Engine.Input;
        _resize = new InputEvent(InputEventKind.Resize, input.ScreenWidth, input.ScreenHeight);
        _pointer = new InputEvent(InputEventKind.PointerMove, input.PointerPosition.X, input.PointerPosition.Y);
        var clock = Engine.Clock.Now;
        int seed = NewSeed();
        Engine.BeginRun(seed);
        var header = new RecordingHeader(seed, scene, FrameTime, (int)_resize.X, (int)_resize.Y, clock)
        {
            Profile = [.. start.Profile],
            Settings = [.. start.Settings],
            Content = Engine.Content.Version,
        };
        _text = new StringWriter(CultureInfo.InvariantCulture);
        _writer = new RecordingWriter(_text, header);
        _scene = scene;
        _firstFrame = true;
        _owed = 0;
        _lastFrame = 0;
        _lastTime = 0f;
        _outcomeFrame = -1;
        _won = false;
        _result = null;
    }

    /// <summary>
    /// The window drew a frame <paramref name="realSeconds"/> after the last, with this input: runs the
    /// fixed frames that time holds (none, one or a few); input waits for the next frame that runs.
    /// </summary>
    public void Advance(float realSeconds, IReadOnlyList<InputEvent> events)
    {
        if (_watching != null)
        {
            AdvanceWatch(realSeconds, events);
            return;
        }
        for (int i = 0; i < events.Count; i++) _waiting.Add(events[i]);
        _owed = Math.Min(_owed + realSeconds, MostOwed);
        while (_writer != null && _owed >= FrameTime - 1e-6)
        {
            _owed -= FrameTime;
            StepOnce();
        }
    }

    private void StepOnce()
    {
        var writer = _writer!;
        _frame.Clear();
        _recorded.Clear();
        if (_firstFrame)
        {
            // A replay's host sends the screen's size in its first frame, and a new engine's pointer starts at the origin.
            _frame.Add(_resize);
            _recorded.Add(_pointer);
        }
        _recorded.AddRange(_waiting);
        _waiting.Clear();
        _frame.AddRange(_recorded);
        Engine.Step(FrameTime, _frame);
        // A frame that left the run's scene (or began another run) belongs to no run.
        if (writer != _writer) return;
        _firstFrame = false;
        var time = Engine.Time;
        writer.Write(time.FrameCount, time.Time, _recorded);
        _lastFrame = time.FrameCount;
        _lastTime = time.Time;
        if (Engine.FindModule<RunOutcome>() is { Result: { } result } outcome && outcome.Played == _scene)
        {
            _won = outcome.Won;
            _result = result;
            if (_outcomeFrame < 0) _outcomeFrame = _lastFrame;
            if (_lastFrame - _outcomeFrame >= SettleFrames) End();
        }
    }

    /// <summary>Ends the run being recorded at its last whole frame and hands it on.</summary>
    public void End()
    {
        if (_writer is not { } writer) return;
        writer.End(_lastFrame, _lastTime, _result);
        writer.Dispose();
        string text = _text!.ToString();
        _writer = null;
        _text = null;
        _waiting.Clear();
        _owed = 0;
        if (_lastFrame > 0) Ended?.Invoke(new RecordedRun(_scene, text, _won, _result));
    }

    private void StartWatching(Recording run)
    {
        _toWatch = null;
        _sizeBefore = new InputEvent(InputEventKind.Resize, Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);
        Engine.BeginRun(run.Header.Seed);
        var profile = new MemoryProfileStore();
        run.Header.ApplyProfile(profile);
        Engine.PlayOn(profile, _watchSettings);
        _watching = run;
        _watchFrame = 0;
        _owed = 0;
    }

    /// <summary>The player's own input only ends the watching (Escape); the run's recorded input plays.</summary>
    private void AdvanceWatch(float realSeconds, IReadOnlyList<InputEvent> live)
    {
        for (int i = 0; i < live.Count; i++)
            if (live[i] is { Kind: InputEventKind.KeyDown, Key: Key.Escape })
            {
                StopWatching();
                return;
            }
        _owed = Math.Min(_owed + realSeconds, MostOwed);
        while (_watching is { } run && _owed >= FrameTime - 1e-6)
        {
            _owed -= FrameTime;
            if (_watchFrame >= run.EndFrame)
            {
                StopWatching();
                return;
            }
            _watchFrame++;
            _frame.Clear();
            if (_watchFrame == 1) _frame.Add(new InputEvent(InputEventKind.Resize, run.Header.Width, run.Header.Height));
            _frame.AddRange(run.EventsAt(_watchFrame));
            Engine.Step(FrameTime, _frame);
        }
    }

    /// <summary>Ends the watching: the player's own profile again, and the game is told.</summary>
    private void StopWatching()
    {
        if (_watching == null) return;
        _watching = null;
        Engine.PlayOn(null);
        // The run was played at its own screen size; the window's comes back with the next frame.
        Engine.Input.Defer(_sizeBefore);
        var ended = _watchEnded;
        _watchEnded = null;
        ended?.Invoke();
    }

    /// <summary>A run still being recorded as the game closes is not handed on.</summary>
    protected internal override void Shutdown()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
