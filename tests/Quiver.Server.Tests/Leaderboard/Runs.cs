using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Quiver.Engine.Content;
using Quiver.Engine.Hosting;
using Quiver.Game.Leaderboard;

namespace Quiver.Server.Tests.Leaderboard;

/// <summary>
/// Level runs to send: recordings of the repository re-recorded on this build (as `quiver --replay A
/// --record B` does: the content named in the header, the result in the end line), and edits of them.
/// </summary>
public static class Runs
{
    private static readonly ConcurrentDictionary<string, byte[]> Made = new();

    public static string ContentRoot { get; } = ContentLibrary.Locate(AppContext.BaseDirectory);

    private static string Repository(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quiver.sln"))) return Path.Combine(dir.FullName, "content", "replays", relative);
        throw new InvalidOperationException("Quiver.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The recorded solution of a stage level, re-recorded with its result.</summary>
    public static byte[] Solution(int level) => Rerecorded($"solutions/{level}.jsonl");

    /// <summary>A recording of the repository re-recorded on this build; the header may be changed first (a run that starts otherwise).</summary>
    public static byte[] Rerecorded(string relative, Func<RecordingHeader, RecordingHeader>? start = null) =>
        Made.GetOrAdd(relative + (start == null ? "" : "*" + start.Method.Name), _ =>
        {
            var replay = Recording.Load(Repository(relative));
            return Encoding.UTF8.GetBytes(RunCheck.Rerecorded(replay, ContentRoot, start?.Invoke(replay.Header)));
        });

    public static string[] Lines(byte[] run) => Encoding.UTF8.GetString(run).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public static byte[] Join(IEnumerable<string> lines) => Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");

    /// <summary>The run with its header changed.</summary>
    public static byte[] WithHeader(byte[] run, Action<JsonObject> edit) => WithLine(run, 0, edit);

    /// <summary>The run with its end line changed.</summary>
    public static byte[] WithEnd(byte[] run, Action<JsonObject> edit) => WithLine(run, Lines(run).Length - 1, edit);

    /// <summary>The run with one of its lines changed (0 is the header).</summary>
    public static byte[] WithLine(byte[] run, int index, Action<JsonObject> edit)
    {
        var lines = Lines(run);
        var line = JsonNode.Parse(lines[index])!.AsObject();
        edit(line);
        lines[index] = line.ToJsonString();
        return Join(lines);
    }

    public static int ClaimedScore(byte[] run) => Recording.Parse(new StringReader(Encoding.UTF8.GetString(run)), "run").Result!.Value.Score;
}
