using System.Numerics;
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Content;
using Quiver.Engine.Input;
using Quiver.Engine.Logging;
using Quiver.Engine.Profile;
using Quiver.Engine.Scenes;
using Quiver.Engine.Time;
using Quiver.Engine.Tweens;

namespace Quiver.Engine.Core;

/// <summary>
/// One running game: objects, time, input, scenes, delayed calls, tweens and modules. Everything a
/// behaviour reaches goes through its own object's engine, so several engines can run side by side.
/// </summary>
public sealed class GameEngine
{
    // Replaced, never changed in place: a module made during a phase (a hit's effect creating the
    // animation module inside a physics step) joins from the next phase on, and walking the array
    // allocates nothing.
    private EngineModule[] _modules = [];
    private readonly Dictionary<Type, EngineModule> _moduleByType = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject go, double due)> _timedDestroys = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private float _fixedAccumulator;
    private long _nextId;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Seed = options.Seed;
        Log = new Log(this) { Sink = options.LogSink, Logger = options.Logger };
        Time = new GameTime();
        Input = new InputState();
        Random = new Random(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        Profile = _ownProfile = options.Profile ?? new MemoryProfileStore();
        PlayerSettings = options.PlayerSettings ?? Hosting.PlayerSettings.InMemory();
        // Given settings without the player's layer still let the settings page change a run: its layer goes beneath them.
        var settings = options.PlayerSettings != null && options.Settings != null
            ? options.Settings
            : new ConfigurationBuilder().Add(PlayerSettings).AddConfiguration(options.Settings ?? new ConfigurationBuilder().Build()).Build();
        Settings = new ConfigurationBuilder().AddConfiguration(settings).Add(_runSettings).Build();
        Input.Bindings.Follow(Settings, Log);
        Objects = new ObjectRegistry();
        Messages = new Messages(this);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Content = new ContentLibrary(this, options.ContentRoot, options.ComponentAssemblies);
        if (options.ContentRoot != null) Input.Bindings.LoadDefaults(Path.Combine(options.ContentRoot, KeyBindings.ContentFile), Log);
        Scenes = new SceneManager(this);
    }

    public int Seed { get; private set; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public Log Log { get; }
    public Random Random { get; private set; }
    public IClock Clock { get; }
    public IProfileStore Profile { get; private set; }
    private readonly IProfileStore _ownProfile;
    private readonly Hosting.RunSettings _runSettings = new();

    /// <summary>
    /// Plays on another profile and with settings laid over the engine's own for a while (someone
    /// else's run, watched from the values it started with), or on the engine's own again with nulls.
    /// </summary>
    public void PlayOn(IProfileStore? profile, IReadOnlyList<KeyValuePair<string, string>>? settings = null)
    {
        Profile.Flush();
        Profile = profile ?? _ownProfile;
        _runSettings.Use(settings);
    }
    public IConfiguration Settings { get; }
    /// <summary>The player's choices, one layer of <see cref="Settings"/>: a change there is seen in Settings at once.</summary>
    public Hosting.PlayerSettings PlayerSettings { get; }
    public ObjectRegistry Objects { get; }
    public Messages Messages { get; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public ContentLibrary Content { get; }
    public SceneManager Scenes { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Set when the game asked to quit; the host ends the run.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Raised when a behaviour throws: the frame goes on, the failure is logged.</summary>
    public int BehaviourFailures { get; private set; }

    internal long NextObjectId() => ++_nextId;

    /// <summary>
    /// Bumped by every change of the hierarchy and by a change under a canvas (an object's activation,
    /// its components, its pose or a widget's box): the UI keeps its layout while this stays the same.
    /// </summary>
    internal int SceneStamp;

    /// <summary>Bumped by every change of a parent and every canvas added or removed: whether an object sits under a canvas holds while it stays.</summary>
    internal int CanvasTreeStamp;

    /// <summary>Bumped by every change of a parent: which rigid body a collider belongs to holds while it stays.</summary>
    internal int ParentStamp;

    public IReadOnlyList<EngineModule> Modules => _modules;

    /// <summary>The module of this type, created on first use.</summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        if (_moduleByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var module = new T { Engine = this };
        AddModule(module);
        return module;
    }

    /// <summary>Installs a module built by the host (the window's renderer, the real audio device).</summary>
    public void AddModule(EngineModule module)
    {
        module.Engine = this;
        for (var t = module.GetType(); t != null && t != typeof(EngineModule); t = t.BaseType)
            _moduleByType.TryAdd(t, module);
        _modules = _modules.Append(module).OrderBy(m => m.Order).ToArray();
        module.Initialise();
    }

    public T? FindModule<T>() where T : EngineModule =>
        _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>The most physics steps one frame runs; a longer frame's remaining time is dropped.</summary>
    public const int MaxFixedSteps = 8;

    private double _droppedReportedAt = double.NegativeInfinity;
    private int _droppedSinceReport;

    /// <summary>One warning at most every ten seconds of real time, counting the steps dropped since the last.</summary>
    private void ReportDroppedSteps(int dropped)
    {
        _droppedSinceReport += dropped;
        if (Time.UnscaledTime - _droppedReportedAt < 10.0) return;
        Log.Warning($"A frame took longer than {MaxFixedSteps} physics steps; {_droppedSinceReport} step{(_droppedSinceReport == 1 ? "" : "s")} of game time {(_droppedSinceReport == 1 ? "was" : "were")} dropped, so the game ran slower than real time.");
        _droppedReportedAt = Time.UnscaledTime;
        _droppedSinceReport = 0;
    }

    /// <summary>
    /// One frame. Order: input, pending starts, module BeforeUpdate (UI events), physics steps
    /// (FixedUpdate, then the world step and its contact calls), Update, delayed calls, routines,
    /// tweens, LateUpdate, module AfterLateUpdate, destruction, scene change, profile flush.
    /// </summary>
    public void Step(float unscaledDelta, IReadOnlyList<InputEvent>? events = null)
    {
        Input.BeginFrame(events);
        if (events != null)
            for (int i = 0; i < events.Count; i++)
                if (events[i].Kind == InputEventKind.Clock) Clock.Advance(TimeSpan.FromSeconds(events[i].Value));
        Time.BeginFrame(unscaledDelta);
        Lifecycle.RunPendingStarts();
        foreach (var m in _modules) m.BeforeUpdate();

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= GameTime.FixedStep - 1e-6f && steps < MaxFixedSteps)
        {
            _fixedAccumulator -= GameTime.FixedStep;
            steps++;
            Time.EnterFixedStep();
            Lifecycle.RunFixedUpdate();
            foreach (var m in _modules) m.FixedStep(GameTime.FixedStep);
            Time.LeaveFixedStep();
        }
        if (steps == MaxFixedSteps)
        {
            // A very long frame does not snowball: what is left of it is dropped, and said so.
            int dropped = (int)((_fixedAccumulator + 1e-6f) / GameTime.FixedStep);
            if (dropped > 0) ReportDroppedSteps(dropped);
            _fixedAccumulator = 0f;
        }

        Lifecycle.RunUpdate();
        Scheduler.RunDueCalls();
        Scheduler.RunRoutines();
        Tweens.Advance();
        Lifecycle.RunLateUpdate();
        foreach (var m in _modules) m.AfterLateUpdate();

        RunDestroys();
        Scenes.ApplyPendingLoad();
        Lifecycle.Compact();
        Profile.Flush();
    }

    /// <summary>
    /// From here on the engine runs as a newly made one would from this seed: no frames and no time
    /// yet, the random numbers from the seed, no input held, no physics world left from earlier
    /// scenes. Called while a scene loads, before its objects are made, so that a run of that scene
    /// replays exactly from a fresh start. What waits on the clock keeps the time it still has to wait.
    /// </summary>
    public void BeginRun(int seed)
    {
        double scaled = Time.PreciseTime, real = Time.PreciseUnscaledTime;
        Time.Restart();
        Scheduler.Rebase(scaled, real);
        Tweens.Rebase(scaled);
        for (int i = 0; i < _timedDestroys.Count; i++) _timedDestroys[i] = (_timedDestroys[i].go, _timedDestroys[i].due - scaled);
        _fixedAccumulator = 0f;
        _droppedReportedAt = double.NegativeInfinity;
        _droppedSinceReport = 0;
        Seed = seed;
        Random = new Random(seed);
        Input.Restart();
        foreach (var m in _modules.Where(m => m.StartsAfresh).ToList())
        {
            m.Shutdown();
            for (var t = m.GetType(); t != null && t != typeof(EngineModule); t = t.BaseType)
                if (_moduleByType.TryGetValue(t, out var held) && held == m) _moduleByType.Remove(t);
            _modules = _modules.Where(x => x != m).ToArray();
        }
    }

    public void Shutdown()
    {
        foreach (var m in _modules) m.Shutdown();
        Profile.Flush();
    }

    // ---- objects ----

    /// <summary>Creates an empty object in the active scene (or under a parent), awake at once.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        Place(go, parent);
        return go;
    }

    internal GameObject CreatePrototypeObject(string name) => new(this, name) { IsPrototype = true };

    /// <summary>Puts a new (or prototype-copied) tree into the scene and wakes it.</summary>
    internal void Place(GameObject root, Transform? parent)
    {
        Lifecycle.BeginBatch();
        try
        {
            Register(root, parent?.GameObject.Scene ?? Scenes.ActiveScene);
            if (parent != null) root.Transform.SetParent(parent, false);
            else Scenes.ActiveScene.AddRoot(root);
            root.RefreshActive();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Adds a built tree to a scene as a root (scene loading; the caller batches the wake-up).</summary>
    internal void PlaceRootIn(GameObject root, Scene scene)
    {
        Register(root, scene);
        scene.AddRoot(root);
        root.RefreshActive();
    }

    private void Register(GameObject go, Scene scene)
    {
        go.IsPrototype = false;
        go.Scene = scene;
        Objects.Add(go);
        // By index: a foreach over the read-only list would box its enumerator for every object placed.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Register(children[i].GameObject, scene);
    }

    /// <summary>Places a copy of a template, one made ahead by <see cref="Prepare"/> when there is one.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Place(template.Spares.Count > 0 ? template.Spares.Dequeue() : ObjectCloner.Clone(this, template.Prototype), position, rotation, parent);

    /// <summary>
    /// Copies a template ahead until <paramref name="count"/> copies wait, so that placing them later
    /// costs no copying in the frame that needs them. A copy made ahead is the prototype as it stood then.
    /// </summary>
    public void Prepare(Template template, int count)
    {
        int made = 0;
        for (; template.Spares.Count < count; made++) template.Spares.Enqueue(ObjectCloner.Clone(this, template.Prototype));
        // Placed at the scene's root, most of them: room for them there too.
        if (made > 0) Scenes.ActiveScene.ReserveRoots(made);
    }

    /// <summary>Copies an object (or a template's prototype) with its children and components, then places it.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Place(ObjectCloner.Clone(this, original), position, rotation, parent);

    private GameObject Place(GameObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Place(copy, parent);
        if (parent != null)
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        return copy;
    }

    public GameObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, template.Prototype.Transform.LocalPosition, template.Prototype.Transform.LocalRotation, parent);

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed || go.IsPrototype) return;
        if (delay > 0f) { _timedDestroys.Add((go, Time.PreciseTime + delay)); return; }
        if (!_destroyQueue.Contains(go)) _destroyQueue.Add(go);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    private void RunDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = Time.PreciseTime + 1e-9;
            for (int i = 0; i < _timedDestroys.Count; i++)
            {
                if (_timedDestroys[i].due > now) continue;
                if (!_destroyQueue.Contains(_timedDestroys[i].go)) _destroyQueue.Add(_timedDestroys[i].go);
                _timedDestroys.RemoveAt(i--);
            }
        }
        while (_componentDestroyQueue.Count > 0)
        {
            var c = _componentDestroyQueue[0];
            _componentDestroyQueue.RemoveAt(0);
            DestroyComponentNow(c);
        }
        while (_destroyQueue.Count > 0)
        {
            var go = _destroyQueue[0];
            _destroyQueue.RemoveAt(0);
            DestroyNow(go);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) Lifecycle.OnDestroyed(b);
        else (c as IEngineComponent)?.OnRemoved();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentEntry(c);
    }

    /// <summary>Destroys every object of a scene at once, in the order of its roots, in time linear in their number.</summary>
    internal void DestroyScene(Scene scene)
    {
        var roots = scene.TakeRoots();
        Objects.BeginBulkRemove();
        try
        {
            foreach (var root in roots) DestroyNow(root);
        }
        finally
        {
            Objects.EndBulkRemove();
        }
    }

    /// <summary>Destroys at once (scene unloads use this).</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Deactivate first so every behaviour below hears OnDisable before any OnDestroy.
        go.Transform.SetParent(null, true);
        go.Scene?.RemoveRoot(go);
        DestroyTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        using (var children = new RentedCopy<Transform>(go.Transform.Children))
            for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        go.MarkDestroyed();
        using var components = new RentedCopy<Component>(go.Components);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b) Lifecycle.OnDestroyed(b);
            else (c as IEngineComponent)?.OnRemoved();
            c.IsDestroyed = true;
        }
        Scheduler.StopRoutinesOf(go);
        Tweens.RemoveAll(go);
        foreach (var m in _modules) m.OnObjectDestroyed(go);
        Objects.Remove(go);
    }

    // ---- failure guard ----

    /// <summary>Calls the behaviour through a delegate that takes it (a static lambda or one made once), so a call makes no delegate.</summary>
    internal void Guard(Behaviour b, string what, Action<Behaviour> action)
    {
        try { action(b); }
        catch (Exception ex) { Fail(b, what, ex); }
    }

    internal void Fail(Behaviour b, string what, Exception ex)
    {
        BehaviourFailures++;
        Log.Exception(ex, $"{b.GetType().Name}.{what} on '{(b.IsAttached ? b.GameObject.Transform.Path : "?")}'");
    }
}
