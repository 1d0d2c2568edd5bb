using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Menu;

/// <summary>
/// The credits' list of libraries: one line per package the game carries, its name and version on
/// the left and its licence on the right, in a list that scrolls. The lines come from the content
/// folder's credits.txt, which the game's build writes from its own packages, so the list cannot
/// fall behind them. A file that is missing or damaged is named in one line, on screen and in the log.
/// </summary>
public class CreditsList : Behaviour
{
    public const string FileName = "credits.txt";
    public const string Unreadable = "THE LIST OF LIBRARIES COULD NOT BE READ";

    public Text? Names;
    public Text? Licences;
    /// <summary>The scrolled box; it is made as tall as the lines.</summary>
    public RectTransform? List;

    /// <summary>The packages shown, in the file's order: (name and version, licence).</summary>
    public IReadOnlyList<(string package, string licence)> Shown => _shown;

    private readonly List<(string, string)> _shown = [];

    protected override void Start()
    {
        _shown.Clear();
        string? problem = Read();
        if (problem != null)
        {
            _shown.Clear();
            Log.Warning($"The credits list no libraries: {problem}");
            if (Names != null) Names.Value = Unreadable;
            if (Licences != null) Licences.Value = "";
            return;
        }
        if (Names != null) Names.Value = string.Join('\n', _shown.Select(s => s.Item1));
        if (Licences != null) Licences.Value = string.Join('\n', _shown.Select(s => s.Item2));
        if (List != null && Names != null)
            List.Size = new System.Numerics.Vector2(List.Size.X, _shown.Count * Names.FontSize + 20f);
    }

    /// <summary>Fills the lines from the file; the reason when it cannot.</summary>
    private string? Read()
    {
        string path = Path.Combine(Engine.Content.Root ?? "", FileName);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{path} cannot be read ({ex.Message})";
        }
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            string[] parts = lines[i].Split('\t');
            if (parts.Length != 3 || parts.Any(p => p.Trim().Length == 0))
                return $"{path} line {i + 1} is not a package, a version and a licence parted by tabs";
            _shown.Add(($"{parts[0]} {parts[1]}", parts[2]));
        }
        return _shown.Count == 0 ? $"{path} names no package" : null;
    }
}
