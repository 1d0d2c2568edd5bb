/*
 * Builds the CliRun that the headless and replay tests start from; Probe comes first in both
 * scenes, so tests can reach it as the first object.
 */
namespace Quiver.Game.Tests.CommandLine;

/// <summary>A two-scene content folder around a <see cref="RunProbe"/>: "Lobby" first, then "Range".</summary>
public static class RangeContent
{
    /// <summary>
    /// The text in probeFields is pasted in after the last field, so it must be empty or begin with
    /// a comma.
    /// </summary>
    public static CliRun Make(string probeFields = "") => new CliRun("Lobby", "Range")
        .Settings("""{"Window": {"Width": 800, "Height": 450}}""")
        .Template("Shot", """{"name": "Shot"}""")
        .Scene("Lobby", """{"objects": [{"name": "Probe", "components": [{"type": "RunProbe"}]}]}""")
        .Scene("Range", $$"""
            {"objects": [
              {"name": "Probe", "components": [{"type": "RunProbe", "buddy": "Stand/Buddy", "shot": "Shot" {{probeFields}} }]},
              {"name": "Stand", "active": false, "children": [{"name": "Buddy", "position": [1, 2, 3], "tag": "Target", "layer": 9}]}
            ]}
            """);
}
