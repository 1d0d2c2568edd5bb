using Quiver.Engine.Content;
using Quiver.Engine.Core;
namespace Quiver.Engine.Animation;

/// <summary>Loads animator controllers from content/animators once per engine and keeps them for every animator that names them.</summary>
public sealed class AnimationModule : EngineModule
{
    private readonly Dictionary<string, AnimatorController?> _controllers = new(StringComparer.Ordinal);

    /// <summary>The controller of this name, or null (logged once) when its file is missing or bad.</summary>
    public AnimatorController? Load(string name)
    {
        if (_controllers.TryGetValue(name, out var c)) return c;
        // A name that would lead out of the animators folder names no controller.
        string file = ContentLibrary.FileOf(Engine.Content.Root, "animators", name) ?? "";
        try
        {
            if (!File.Exists(file)) throw new ContentException(Path.Combine(Engine.Content.Root ?? "", "animators", name + ".json"), "", $"there is no animator controller '{name}'");
            c = Engine.Content.ReadData<AnimatorController>(file);
            c.Check(file);
        }
        catch (ContentException ex)
        {
            Engine.Log.Error(ex.Message);
            c = null;
        }
        catch (IOException ex)
        {
            Engine.Log.Error($"{file}: cannot be read: {ex.Message}");
            c = null;
        }
        _controllers[name] = c;
        return c;
    }

    /// <summary>Names of the controller files in content.</summary>
    public IEnumerable<string> ControllerNames()
    {
        string dir = Path.Combine(Engine.Content.Root ?? "", "animators");
        if (Engine.Content.Root == null || !Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal);
    }
}
