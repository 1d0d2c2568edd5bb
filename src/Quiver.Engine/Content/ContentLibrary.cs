using System.Reflection;
using System.Text.Json;
using Quiver.Engine.Core;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Content;

/// <summary>
/// Scenes and templates as JSON files under the content folder, loaded by name. Files are
/// validated as they are built: an unknown component or field, a bad value or reference, or
/// malformed JSON is refused with the file and the place inside it.
/// </summary>
public sealed partial class ContentLibrary
{
    /// <summary>The most objects a scene file (or one template) may make, its template copies counted whole.</summary>
    public const int MaxObjects = 200_000;
    /// <summary>How deep templates may nest inside templates.</summary>
    public const int MaxTemplateDepth = 16;

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _codeTemplates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingTemplates = new(StringComparer.Ordinal);
    private List<string>? _buildOrder;
    private readonly List<string> _extraScenes = new();
    private readonly Dictionary<string, Func<GameEngine, Scene, Scene>> _codeScenes = new(StringComparer.Ordinal);

    internal ContentLibrary(GameEngine engine, string? root, IReadOnlyList<Assembly> assemblies)
    {
        _engine = engine;
        Root = root;
        RegisterAssembly(typeof(GameEngine).Assembly);
        foreach (var a in assemblies) RegisterAssembly(a);
    }

    public string? Root { get; }

    /// <summary>The content folder beside a program (baseDirectory/content), or the first one above it (a build inside the repository); the one beside when neither has a scene list.</summary>
    public static string Locate(string baseDirectory)
    {
        string beside = Path.Combine(baseDirectory, "content");
        if (System.IO.File.Exists(Path.Combine(beside, "scenes.json"))) return beside;
        for (var dir = new DirectoryInfo(baseDirectory).Parent; dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (System.IO.File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        return beside;
    }

    private string? _version;

    /// <summary>The fingerprint of the content this engine loads from (empty without a folder); recordings carry it.</summary>
    public string Version => _version ??= Root != null && Directory.Exists(Root) ? ContentVersion.Of(Root) : "";

    /// <summary>The assemblies whose classes content may use (the engine's first); other parts of the engine find their own things there too.</summary>
    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    public void RegisterAssembly(Assembly assembly)
    {
        if (!_assemblies.Contains(assembly)) _assemblies.Add(assembly);
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
            _types[t.Name] = t;
        }
    }

    public Type? ComponentType(string name) => _types.GetValueOrDefault(name);
    public IReadOnlyCollection<Type> ComponentTypes => _types.Values;

    // ---- scene list ----

    /// <summary>Scene names in build order, from scenes.json.</summary>
    public IReadOnlyList<string> BuildOrder
    {
        get
        {
            if (_buildOrder != null) return _buildOrder;
            try
            {
                _buildOrder = ReadSceneList(Root);
            }
            catch (ContentException ex)
            {
                _buildOrder = new List<string>();
                _engine.Log.Error($"{ex.Message}; no scene can be loaded by index.");
            }
            _buildOrder.AddRange(_extraScenes);
            return _buildOrder;
        }
    }

    /// <summary>The scene names a content folder's scenes.json lists, in build order (none without the file); throws when the list is unreadable.</summary>
    public static List<string> ReadSceneList(string? root)
    {
        var names = new List<string>();
        string? file = root == null ? null : Path.Combine(root, "scenes.json");
        if (file == null || !System.IO.File.Exists(file)) return names;
        using var doc = ParseFile(file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "", "the list of scenes is {\"scenes\": [names]}");
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } name)
                throw new ContentException(file, $"scenes[{i}]", "a scene name is a non-empty string");
            if (FileOf(root, "scenes", name) == null)
                throw new ContentException(file, $"scenes[{i}]", $"'{name}' would lead out of the scenes folder");
            names.Add(name);
            i++;
        }
        return names;
    }

    /// <summary>Adds a scene built by code (tests), loadable by name like a file.</summary>
    public void RegisterScene(string name, Func<GameEngine, Scene, Scene> build)
    {
        _codeScenes[name] = build;
        if (!_extraScenes.Contains(name)) _extraScenes.Add(name);
        _buildOrder = null;
    }

    /// <summary>True for a scene that can be loaded: built by code, or listed in scenes.json with its file present.</summary>
    public bool SceneExists(string name) =>
        _codeScenes.ContainsKey(name) || (Root != null && BuildOrder.Contains(name) && System.IO.File.Exists(ScenePath(name)));

    /// <summary>The file a scene of the list is read from (listed scenes whose file is missing still have one).</summary>
    public string ScenePath(string name) => SceneFile(Root ?? "", name);

    public static string SceneFile(string root, string name) => Path.Combine(root, "scenes", name + ".json");

    /// <summary>
    /// The file that a content name ("Arrow", "menu/HomeMenu") stands for inside one folder of the
    /// content; null for a name that would lead out of it (rooted, or with an empty, "." or ".." part).
    /// </summary>
    public static string? FileOf(string? root, string folder, string name)
    {
        if (root == null || name.Length == 0 || Path.IsPathRooted(name)) return null;
        foreach (string part in name.Split('/', '\\'))
            if (part is "" or "." or "..") return null;
        return Path.Combine(root, folder, name + ".json");
    }

    private static readonly HashSet<string> SceneKeys = ["settings", "objects", "comment"];

    /// <summary>
    /// Reads and builds a scene file into prototypes, checking everything a load can check, so a bad
    /// scene is refused before the current one goes. Nothing runs until <see cref="PreparedScene.PlaceIn"/>.
    /// </summary>
    internal PreparedScene Prepare(string name)
    {
        if (_codeScenes.TryGetValue(name, out var build)) return new PreparedScene(name, SceneSettings.Default, scene => build(_engine, scene));
        string file = ScenePath(name);
        if (!System.IO.File.Exists(file)) throw new ContentException(file, "", $"the file of scene '{name}' is missing");
        using var doc = ParseFile(file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "a scene file is a JSON object");
        foreach (var p in root.EnumerateObject())
            if (!SceneKeys.Contains(p.Name)) throw new ContentException(file, p.Name, $"unknown scene property '{p.Name}' (a scene has \"settings\" and \"objects\")");
        var settings = SceneSettings.Read(root, file);
        var builder = new Builder(this, file, isTemplate: false);
        var roots = new List<GameObject>();
        if (root.TryGetProperty("objects", out var objs))
        {
            if (objs.ValueKind != JsonValueKind.Array) throw new ContentException(file, "objects", "\"objects\" is a list");
            int i = 0;
            foreach (var o in objs.EnumerateArray()) roots.Add(builder.BuildObject(o, $"objects[{i++}]", null));
        }
        var byName = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        foreach (var r in roots)
        {
            if (!byName.TryGetValue(r.Name, out var same)) byName[r.Name] = same = new List<GameObject>();
            same.Add(r);
        }
        builder.Finish(path => FindIn(byName, path), roots);
        return new PreparedScene(name, settings, scene => Place(roots, scene));
    }

    private void Place(List<GameObject> roots, Scene scene)
    {
        _engine.Lifecycle.BeginBatch();
        try
        {
            foreach (var r in roots) _engine.PlaceRootIn(r, scene);
        }
        finally
        {
            _engine.Lifecycle.EndBatch();
        }
    }

    private static JsonDocument ParseFile(string file)
    {
        string text;
        try { text = System.IO.File.ReadAllText(file); }
        catch (IOException ex) { throw new ContentException(file, "", "cannot be read: " + ex.Message); }
        catch (UnauthorizedAccessException ex) { throw new ContentException(file, "", "cannot be read: " + ex.Message); }
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException ex) { throw new ContentException(file, $"line {(ex.LineNumber ?? 0) + 1}", "malformed JSON: " + ex.Message); }
    }

    /// <summary>
    /// A content data file (an animator's controller) read into its class by the rules that set a
    /// component's fields: unknown fields, bad values and malformed JSON are refused with the place.
    /// </summary>
    internal T ReadData<T>(string file) where T : class
    {
        using var doc = ParseFile(file);
        return (T)new Builder(this, file, isTemplate: false).Read(doc.RootElement, typeof(T));
    }

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The object a path names among the roots (by name, each with the roots of that name in file order).</summary>
    private static GameObject? FindIn(Dictionary<string, List<GameObject>> roots, string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        if (!roots.TryGetValue(parts[0], out var named)) return null;
        foreach (var r in named)
        {
            if (parts.Length == 1) return r;
            var t = r.Transform.Find(parts[1]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    /// <summary>Builds a scene file into throwaway prototypes, to check it without running it.</summary>
    public void ValidateScene(string name) => Prepare(name);

    // ---- templates ----

    /// <summary>A template by name or resource path ("Arrow", "NetPrefabs/NetworkPlayer").</summary>
    public Template GetTemplate(string name)
    {
        if (_codeTemplates.TryGetValue(name, out var ct)) return ct;
        if (_templates.TryGetValue(name, out var t)) return t;
        string? file = FileOf(Root, "templates", name);
        if (file == null || !System.IO.File.Exists(file)) throw new ContentException(file ?? Path.Combine(Root ?? "", "templates"), "", $"there is no template '{name}'");
        if (_loadingTemplates.Contains(name)) throw new ContentException(file, "", $"template '{name}' contains itself");
        if (_loadingTemplates.Count >= MaxTemplateDepth) throw new ContentException(file, "", $"templates nest more than {MaxTemplateDepth} deep here");
        _loadingTemplates.Add(name);
        try
        {
            using var doc = ParseFile(file);
            var builder = new Builder(this, file, isTemplate: true);
            var root = builder.BuildObject(doc.RootElement, "", null);
            builder.Finish(path => path is "" or "." ? root : root.Transform.Find(path)?.GameObject, [root]);
            t = new Template(name, root, builder.ObjectCount);
            _templates[name] = t;
            return t;
        }
        finally
        {
            _loadingTemplates.Remove(name);
        }
    }

    public bool TryGetTemplate(string name, out Template? template)
    {
        try { template = GetTemplate(name); return true; }
        catch (ContentException) { template = null; return false; }
    }

    /// <summary>Makes a template from an object built in code (tests); the object becomes its prototype.</summary>
    public Template RegisterTemplate(string name, GameObject prototype)
    {
        MarkPrototype(prototype);
        var t = new Template(name, prototype);
        _codeTemplates[name] = t;
        return t;
    }

    private static void MarkPrototype(GameObject go)
    {
        go.IsPrototype = true;
        foreach (var c in go.Transform.Children) MarkPrototype(c.GameObject);
    }

    public IEnumerable<string> TemplateNames()
    {
        if (Root == null) return [];
        string dir = Path.Combine(Root, "templates");
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f)[..^5].Replace('\\', '/'))
            .OrderBy(n => n, StringComparer.Ordinal);
    }
}
