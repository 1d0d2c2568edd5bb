using Quiver.Engine.Core;
using Quiver.Engine.Scenes;

namespace Quiver.Screens;

/// <summary>
/// A widget's place in its scene as a path of names from a root ("Menu/MainPage/Stage"); a name
/// shared by siblings carries its place among them ("Levels/Cell#3"), so that a path names one object.
/// </summary>
internal static class WidgetPath
{
    public static string Of(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var siblings = t.Parent?.Children.Select(c => c.GameObject) ?? t.GameObject.Scene?.Roots ?? [];
            int same = 0, index = 0;
            foreach (var s in siblings)
            {
                if (s.Name != t.Name) continue;
                if (s == t.GameObject) index = same;
                same++;
            }
            parts.Add(same > 1 ? $"{t.Name}#{index}" : t.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The object a path names in these scenes, or null.</summary>
    public static GameObject? Find(string path, params Scene[] scenes)
    {
        var parts = path.Split('/');
        foreach (var scene in scenes)
        {
            var at = Pick(scene.Roots, parts[0]);
            for (int i = 1; at != null && i < parts.Length; i++) at = Pick(at.Transform.Children.Select(c => c.GameObject), parts[i]);
            if (at != null) return at;
        }
        return null;
    }

    private static GameObject? Pick(IEnumerable<GameObject> siblings, string part)
    {
        int hash = part.LastIndexOf('#');
        string name = part;
        int index = 0;
        if (hash > 0 && int.TryParse(part[(hash + 1)..], out int n)) (name, index) = (part[..hash], n);
        return siblings.Where(s => s.Name == name).Skip(index).FirstOrDefault();
    }
}
