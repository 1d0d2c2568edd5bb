/*
 * Builds small game engines in memory, takes their JSON snapshot and reads it back with
 * JsonDocument to pin down how objects, component fields and profile entries are written.
 * SnapshotSubject supplies the fields, with a SnapshotPart nested inside it, and UnwritableHolder
 * supplies a value that makes writing throw. The first two tests check the text that
 * Snapshot.ToJson returns. The last one goes through Snapshot.WriteFile on a real folder, first
 * with a snapshot that fails and then with one that succeeds over the same file.
 */
using System.Numerics;
using System.Text.Json;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Tweens;

namespace Quiver.Game.Tests.CommandLine;

[ContentData]
public sealed class SnapshotPart
{
    public string label = "";
    public GameObject? holder;
}

/// <summary>A behaviour with a field of every kind a snapshot has to write.</summary>
public sealed class SnapshotSubject : Behaviour
{
    /// <summary>
    /// Ends up pointing at a destroyed object, which the snapshot must write as null rather than as
    /// a path.
    /// </summary>
    public GameObject? gone;
    public Transform? anchor;
    public SnapshotSubject? peer;
    public List<GameObject?> targets = new();
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public float broken = float.NaN;
    public float far = float.PositiveInfinity;
    public Ease ease = Ease.Linear;
    public SnapshotPart part = new();
    public int[] rings = [];
    /// <summary>
    /// Private, yet written because of the attribute, under its exact field name with the
    /// underscore.
    /// </summary>
    [Serialized] private int _kept = 7;
    /// <summary>
    /// The opposite case: public, but the attribute keeps it out of the snapshot.
    /// </summary>
    [NonSerializedField] public int runtimeOnly = 3;
    /// <summary>
    /// Private with no attribute, so it must not appear.
    /// </summary>
    private int _hidden = 5;

    public int Hidden => _hidden + _kept;
}

/// <summary>A value whose text cannot be made: writing it fails half-way through a snapshot.</summary>
public sealed class Unwritable
{
    public override string ToString() => throw new InvalidOperationException("no text");
}

public sealed class UnwritableHolder : Behaviour
{
    /// <summary>
    /// Filled from the start, because a null here would give the writer no ToString to call and the
    /// snapshot would not fail.
    /// </summary>
    public Unwritable odd = new();
}

/// <summary>How a snapshot writes objects and values that plain JSON has no form for.</summary>
public sealed class SnapshotTests
{
    [Fact]
    public void References_become_paths_and_odd_values_get_a_readable_form()
    {
        var engine = new GameEngine();
        var hud = engine.CreateObject("HUD");
        var star = engine.CreateObject("Star", hud.Transform);
        var doomed = engine.CreateObject("Doomed");
        var keeper = engine.CreateObject("Keeper");
        keeper.KeepOnLoad = true;
        var subject = hud.AddComponent<SnapshotSubject>();
        subject.gone = doomed;
        subject.anchor = star.Transform;
        subject.peer = subject;
        // One live, one destroyed and one null entry: the list must come back as "HUD/Star", null,
        // null, keeping its length and positions.
        subject.targets = [star, doomed, null];
        subject.turn = Euler.ToQuaternion(0, 90, 0);
        subject.tint = new Color(1, 0.5f, 0, 1);
        subject.ease = Ease.EaseInOutQuad;
        subject.part = new SnapshotPart { label = "bow", holder = keeper };
        subject.rings = [1, 5, 10];
        // Destroyed only after the fields were set, so gone and the second target still hold the
        // C# object when the snapshot is taken. A frame is stepped before the snapshot reads the
        // scene.
        engine.Destroy(doomed);
        engine.Step(1f / 60);

        using var doc = JsonDocument.Parse(Snapshot.ToJson(engine));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // A child's path is its parent's path, a slash and its own name, and it follows its
        // parent; the destroyed object is not listed.
        Assert.Equal(["HUD", "HUD/Star", "Keeper"], objects.Select(o => o.GetProperty("path").GetString()));
        Assert.True(objects[2].GetProperty("keepOnLoad").GetBoolean());
        // The flag is left out altogether when it is not set, so a reader must treat a missing
        // keepOnLoad as false.
        Assert.False(objects[0].TryGetProperty("keepOnLoad", out _));

        var f = objects[0].GetProperty("components")[0].GetProperty("fields");
        Assert.Equal(JsonValueKind.Null, f.GetProperty("gone").ValueKind);
        Assert.Equal("HUD/Star", f.GetProperty("anchor").GetString());
        Assert.Equal("HUD", f.GetProperty("peer").GetString());
        Assert.Equal(["HUD/Star", null, null], f.GetProperty("targets").EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Null ? null : e.GetString()));
        // A rotation is written as three angles in degrees, not four quaternion parts. Rounding
        // absorbs the float error of going from angles to a quaternion and back.
        Assert.Equal([0f, 90f, 0f], f.GetProperty("turn").EnumerateArray().Select(e => MathF.Round(e.GetSingle(), 3)));
        Assert.Equal([1f, 0.5f, 0f, 1f], f.GetProperty("tint").EnumerateArray().Select(e => e.GetSingle()));
        // JSON numbers cannot express NaN or infinity, so these floats are written as strings.
        Assert.Equal("NaN", f.GetProperty("broken").GetString());
        Assert.Equal("Infinity", f.GetProperty("far").GetString());
        Assert.Equal("EaseInOutQuad", f.GetProperty("ease").GetString());
        Assert.Equal("bow", f.GetProperty("part").GetProperty("label").GetString());
        Assert.Equal("Keeper", f.GetProperty("part").GetProperty("holder").GetString());
        Assert.Equal([1, 5, 10], f.GetProperty("rings").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(7, f.GetProperty("_kept").GetInt32());
        Assert.False(f.TryGetProperty("runtimeOnly", out _));
        Assert.False(f.TryGetProperty("_hidden", out _));
    }

    [Fact]
    public void The_profile_is_written_with_types_and_floats_json_cannot_hold_as_text()
    {
        var engine = new GameEngine();
        engine.Profile.SetFloat("Volume", float.NaN);
        engine.Profile.SetFloat("Speed", -0f);
        engine.Profile.SetInt("Bow", -1);

        using var doc = JsonDocument.Parse(Snapshot.ToJson(engine));
        var p = doc.RootElement.GetProperty("profile");
        // Set as Volume, Speed, Bow but expected as Bow, Speed, Volume, which is the order of
        // their names.
        Assert.Equal(["Bow", "Speed", "Volume"], p.EnumerateObject().Select(e => e.Name));
        Assert.Equal("NaN", p.GetProperty("Volume").GetProperty("value").GetString());
        // The type stands beside the value because "NaN" alone would read as a string entry.
        Assert.Equal("float", p.GetProperty("Volume").GetProperty("type").GetString());
        Assert.Equal(-1, p.GetProperty("Bow").GetProperty("value").GetInt32());
    }

    [Fact]
    public void A_snapshot_that_fails_half_way_leaves_the_earlier_file_whole_and_nothing_beside_it()
    {
        // A folder of its own for each run, since the test later checks that it holds exactly one
        // file.
        string folder = Path.Combine(Path.GetTempPath(), "quiver-snap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "state.json");
            File.WriteAllText(path, "earlier state");
            var engine = new GameEngine();
            engine.CreateObject("Odd").AddComponent<UnwritableHolder>();

            // The failure must reach the caller, not be swallowed.
            Assert.Throws<InvalidOperationException>(() => Snapshot.WriteFile(engine, path));
            Assert.Equal("earlier state", File.ReadAllText(path));
            // Exactly state.json is left, so a failed write may leave no partial or temporary file
            // in the folder.
            Assert.Equal([path], Directory.GetFiles(folder));

            // Removes the object that cannot be written, then uses the same engine and path again:
            // the earlier failure must not stop a later snapshot from replacing the file.
            engine.Destroy(engine.Scenes.ActiveScene.Roots.Single());
            engine.Step(1f / 60);
            Snapshot.WriteFile(engine, path);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Empty(doc.RootElement.GetProperty("objects").EnumerateArray());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
