using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Logging;
using Quiver.Engine.Profile;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Testing;

/// <summary>
/// Drives an engine the way the headless host does, for tests: load a scene, step frames at a
/// fixed 60 per game second, inject pointer and key events at given frames or game times, and
/// read objects, the log and the profile.
/// </summary>
public sealed class Harness
{
    public const float FrameTime = 1f / 60f;
    private readonly List<(double time, InputEvent e)> _timed = new();
    private readonly List<InputEvent> _next = new();

    public Harness(GameEngine engine) => Engine = engine;

    public Harness(EngineOptions? options = null) : this(new GameEngine(options)) { }

    public GameEngine Engine { get; }
    public Log Log => Engine.Log;
    public IProfileStore Profile => Engine.Profile;
    public float Time => Engine.Time.Time;
    /// <summary>Every sound played so far (source path, clip, volume, muted), as the headless audio records it.</summary>
    public IReadOnlyList<AudioPlay> Sounds => Engine.GetModule<AudioModule>().Plays;

    /// <summary>Sounds of this clip that were actually heard (not muted, not skipped).</summary>
    public int Heard(string clip) => Sounds.Count(p => p.Clip == clip && !p.Muted && !p.Skipped);
    public long Frame => Engine.Time.FrameCount;

    /// <summary>Loads a scene at once and runs no frame.</summary>
    public Scene Load(string scene) => Engine.Scenes.LoadNow(scene);

    /// <summary>Runs frames; events queued for "the next frame" go into the first.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOne();
    }

    /// <summary>Runs frames until this much more game time has passed.</summary>
    public void Run(float gameSeconds)
    {
        double end = Engine.Time.PreciseTime + gameSeconds - 1e-6;
        int guard = 0;
        while (Engine.Time.PreciseTime < end)
        {
            StepOne();
            // A frozen clock (time scale 0) would never get there.
            if (++guard > 1_000_000 || (Engine.Time.TimeScale == 0f && guard > 60 * 3600)) break;
        }
    }

    /// <summary>Runs real (unscaled) seconds of frames, whatever the time scale.</summary>
    public void RunReal(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs until the condition holds; false if it did not within the limit of game seconds.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds = 30f)
    {
        int frames = (int)(maxRealSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            StepOne();
        }
        return condition();
    }

    // One list for every frame's events (the engine copies what it keeps), so stepping allocates nothing of its own.
    private readonly List<InputEvent> _frameEvents = new();

    private void StepOne()
    {
        var events = _frameEvents;
        events.Clear();
        events.AddRange(_next);
        _next.Clear();
        double frameEnd = Engine.Time.PreciseTime + FrameTime * Engine.Time.TimeScale + 1e-9;
        for (int i = 0; i < _timed.Count; i++)
        {
            if (_timed[i].time > frameEnd) continue;
            events.Add(_timed[i].e);
            _timed.RemoveAt(i--);
        }
        Engine.Step(FrameTime, events);
    }

    // ---- input ----

    public void Send(InputEvent e) => _next.Add(e);

    /// <summary>Delivers the event in the frame whose game time first reaches <paramref name="gameTime"/>.</summary>
    public void SendAt(float gameTime, InputEvent e)
    {
        _timed.Add((gameTime, e));
        _timed.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public void PointerDown(float x, float y) => Send(new InputEvent(InputEventKind.PointerDown, x, y));
    public void PointerUp(float x, float y) => Send(new InputEvent(InputEventKind.PointerUp, x, y));
    public void PointerMove(float x, float y) => Send(new InputEvent(InputEventKind.PointerMove, x, y));
    public void KeyDown(Key k) => Send(new InputEvent(InputEventKind.KeyDown, Key: k));
    public void KeyUp(Key k) => Send(new InputEvent(InputEventKind.KeyUp, Key: k));

    /// <summary>Press and release on the same point in two frames (a click).</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    /// <summary>Press and release in one frame, as a quick click or a touchpad tap arrives; returns after the frame that sees the release.</summary>
    public void QuickClick(float x, float y)
    {
        PointerDown(x, y);
        PointerUp(x, y);
        Step(2);
    }

    /// <summary>Presses, holds for <paramref name="seconds"/> of game time, releases; returns after the release frame.</summary>
    public void Hold(Vector2 at, float seconds)
    {
        PointerDown(at.X, at.Y);
        Step();
        Run(seconds - FrameTime);
        PointerUp(at.X, at.Y);
        Step();
    }

    // ---- reading ----

    /// <summary>An object by path from a root of the active scene ("HUD/Star"), or by name.</summary>
    public GameObject Find(string path)
    {
        var go = path.Contains('/') ? Engine.Scenes.ActiveScene.Find(path) ?? Engine.Scenes.PersistentScene.Find(path) : FindByName(path);
        return go ?? throw new InvalidOperationException($"No object '{path}' in scene '{Engine.Scenes.ActiveSceneName}'.");
    }

    private GameObject? FindByName(string name)
    {
        foreach (var go in Engine.Objects.All)
            if (go.Name == name) return go;
        return null;
    }

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public T Only<T>() where T : Component =>
        Engine.Objects.FindAll<T>(includeInactive: true).SingleOrDefault() ?? throw new InvalidOperationException($"No single {typeof(T).Name} in the scene.");

    public bool Logged(string text) => Log.Contains(text);
}
