using Quiver.Engine.Core;

namespace Quiver.Engine.Tests.Core;

/// <summary>Writes every call it gets into a shared journal, tagged with its object's name.</summary>
public sealed class Probe : Behaviour
{
    [NonSerializedField] public List<string>? journal;

    private void Note(string what) => journal?.Add($"{Name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");

    /// <summary>Makes an object with a probe that hears its own Awake (the object wakes once the journal is set).</summary>
    public static GameObject Add(GameEngine engine, string name, List<string> journal, Transform? parent = null)
    {
        var go = engine.CreateObject(name, parent);
        go.SetActive(false);
        go.AddComponent<Probe>().journal = journal;
        go.SetActive(true);
        return go;
    }
    public void Later() => Note("Later");
}

/// <summary>Counts delayed calls, routine steps and frames, in game time.</summary>
public sealed class Timers : Behaviour
{
    public int calls;
    public int routineSteps;
    public float lastCallTime = -1;

    public void Call() { calls++; lastCallTime = Time.Time; }

    public System.Collections.IEnumerator Steps()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            routineSteps++;
        }
    }
}

/// <summary>Creates a child object from Update on its first frame.</summary>
public sealed class Spawner : Behaviour
{
    [NonSerializedField] public List<string>? journal;
    private bool _done;

    protected internal override void Update()
    {
        if (_done) return;
        _done = true;
        Probe.Add(Engine, "Spawned", journal!);
        journal?.Add("spawned");
    }
}

/// <summary>Records the value calls it is sent.</summary>
public sealed class Receiver : Behaviour
{
    public List<float> values = new();
    public int done;
    public void Value(float v) => values.Add(v);
    public void Done() => done++;
}
