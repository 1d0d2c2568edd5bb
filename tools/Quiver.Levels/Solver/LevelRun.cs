using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Profile;
using Quiver.Engine.UI;
using Quiver.Game;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Levels.Solver;

/// <summary>
/// One headless play of a level, stepped frame by frame the way the headless host steps a replay
/// (fixed 1/60 s, the screen size sent in the first frame), with every input event kept so the run
/// can be written as a recording that replays to the same end.
/// </summary>
public sealed class LevelRun
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int Seed = 1;
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    private readonly List<(long frame, float time, InputEvent[] events)> _input = new();

    public LevelRun(string contentRoot, string scene, IReadOnlyList<ProfileEntry> profile)
    {
        Scene = scene;
        Header = new RecordingHeader(Seed, scene, HeadlessHost.FrameTime, Width, Height, Start) { Profile = profile };
        Engine = NewEngine(contentRoot, Header);
        Engine.Scenes.LoadNow(scene);
    }

    public string Scene { get; }
    public RecordingHeader Header { get; }
    public GameEngine Engine { get; }
    public long Frame { get; private set; }
    public float Time => Engine.Time.Time;

    /// <summary>An engine on the content with a fresh in-memory profile holding the header's values, as a replay from an empty profile folder starts.</summary>
    public static GameEngine NewEngine(string contentRoot, RecordingHeader header)
    {
        ResetLevelStatics();
        var clock = new FrameClock(header.Clock ?? Start);
        var profile = new MemoryProfileStore();
        header.ApplyProfile(profile);
        var engine = new GameEngine(new EngineOptions
        {
            Seed = header.Seed,
            ContentRoot = contentRoot,
            ComponentAssemblies = [GameAssembly.Assembly],
            Profile = profile,
            Clock = clock,
        });
        clock.Follow(engine.Time);
        return engine;
    }

    /// <summary>The statics a level's start does not reset, cleared so each run starts as a new process would.</summary>
    public static void ResetLevelStatics()
    {
        ScoresManager.para = false;
        ScoresManager.levelnumber = 0;
    }

    public void Step(params InputEvent[] events)
    {
        Frame++;
        var all = new List<InputEvent>(events.Length + 1);
        if (Frame == 1) all.Add(new InputEvent(InputEventKind.Resize, Width, Height));
        all.AddRange(events);
        Engine.Step(HeadlessHost.FrameTime, all);
        if (events.Length > 0) _input.Add((Frame, Engine.Time.Time, events));
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / HeadlessHost.FrameTime);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Taps a button widget in its middle (press and release in two frames).</summary>
    public bool Tap(GameObject? button)
    {
        if (button is not { ActiveInHierarchy: true } || WidgetFrame.Of(button, Width, Height) is not { } frame) return false;
        var p = frame.ScreenBounds.Center;
        Step(new InputEvent(InputEventKind.PointerDown, p.X, p.Y));
        Step(new InputEvent(InputEventKind.PointerUp, p.X, p.Y));
        return true;
    }

    /// <summary>A point on the aiming touch area that no other widget covers, or null when it is covered or switched off.</summary>
    public Vector2? TouchPoint()
    {
        var area = InGameUIManager.instance?.TouchArea;
        if (area is not { Enabled: true } || !area.GameObject.ActiveInHierarchy) return null;
        var ui = Engine.GetModule<UiModule>();
        foreach (var p in Probes)
            if (ui.Raycast(p, Width, Height) is { } g && g.GameObject == area.GameObject) return p;
        return null;
    }

    private static readonly Vector2[] Probes = [new(640, 360), new(640, 300), new(500, 330), new(780, 330), new(640, 420), new(420, 250), new(860, 250)];

    public void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var writer = RecordingWriter.Create(path, Header);
        foreach (var (frame, time, events) in _input) writer.Write(frame, time, events);
        writer.End(Frame, Engine.Time.Time);
    }
}
