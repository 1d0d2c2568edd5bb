using System.Text;
using System.Text.Json;
using Quiver.Engine.Input;
using Quiver.Engine.Profile;

namespace Quiver.Engine.Hosting;

/// <summary>
/// Writes a run's input as it happens: the header, one line per event with its frame and game time,
/// and an end line. Each frame's lines are flushed at once, so a killed run still leaves a replayable file.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly TextWriter _out;
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new();
    private readonly Utf8JsonWriter _json;
    private bool _ended;

    public RecordingWriter(TextWriter output, RecordingHeader header)
    {
        _out = output;
        _json = new Utf8JsonWriter(_buffer, ReadableJson.Compact);
        WriteLine(w =>
        {
            w.WriteString("format", RecordingHeader.Format);
            w.WriteNumber("version", RecordingHeader.Version);
            w.WriteNumber("seed", header.Seed);
            w.WriteString("scene", header.Scene);
            w.WriteNumber("dt", header.FrameTime);
            w.WriteNumber("width", header.Width);
            w.WriteNumber("height", header.Height);
            if (header.Clock is { } clock) w.WriteString("clock", clock.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            if (header.Profile.Count > 0) WriteProfile(w, header.Profile);
            if (header.Settings.Count > 0)
            {
                w.WriteStartObject("settings");
                foreach (var (key, value) in header.Settings) w.WriteString(key, value);
                w.WriteEndObject();
            }
            if (header.Content != null) w.WriteString("content", header.Content);
        });
        _out.Flush();
    }

    private static void WriteProfile(Utf8JsonWriter w, IReadOnlyList<ProfileEntry> values)
    {
        w.WriteStartObject("profile");
        foreach (var e in values)
        {
            switch (e.Kind)
            {
                case ProfileValueKind.Int: w.WriteNumber(e.Key, e.Int); break;
                case ProfileValueKind.Float:
                    // A float keeps its decimal point, so a whole number reads back as a float, not an int.
                    w.WritePropertyName(e.Key);
                    w.WriteRawValue(FloatText(e.Float));
                    break;
                default: w.WriteString(e.Key, e.String); break;
            }
        }
        w.WriteEndObject();
    }

    private static string FloatText(float f)
    {
        string text = f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        return text.IndexOfAny(['.', 'E', 'e']) < 0 ? text + ".0" : text;
    }

    public static RecordingWriter Create(string path, RecordingHeader header) =>
        new(new StreamWriter(path, append: false, new UTF8Encoding(false)), header);

    /// <summary>
    /// Records the events one frame received (frame as counted by the engine, from 1; game time of that frame).
    /// A recording keeps its first <see cref="Recording.MaxFrame"/> frames, the most a replay reads.
    /// </summary>
    public void Write(long frame, float time, IReadOnlyList<InputEvent> events)
    {
        if (events.Count == 0 || frame > Recording.MaxFrame) return;
        foreach (var e in events)
        {
            WriteLine(w =>
            {
                w.WriteNumber("frame", frame);
                w.WriteNumber("time", time);
                w.WriteString("event", e.Kind.ToString());
                if (e.X != 0f) w.WriteNumber("x", e.X);
                if (e.Y != 0f) w.WriteNumber("y", e.Y);
                if (e.Key != Key.None) w.WriteString("key", e.Key.ToString());
                if (e.Value != 0f) w.WriteNumber("value", e.Value);
            });
        }
        _out.Flush();
    }

    /// <summary>Closes the recording with its last frame, so a replay runs exactly as many frames, and the result the run came to, if the game reported one.</summary>
    public void End(long frame, float time, RunResult? result = null)
    {
        if (_ended) return;
        _ended = true;
        WriteLine(w =>
        {
            w.WriteNumber("frame", Math.Min(frame, Recording.MaxFrame));
            w.WriteNumber("time", time);
            w.WriteBoolean("end", true);
            if (result is { } r)
            {
                w.WriteStartObject("result");
                w.WriteNumber("score", r.Score);
                w.WriteNumber("arrows", r.Arrows);
                w.WriteNumber("seconds", r.Seconds);
                w.WriteEndObject();
            }
        });
        _out.Flush();
    }

    private void WriteLine(Action<Utf8JsonWriter> body)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        body(_json);
        _json.WriteEndObject();
        _json.Flush();
        _out.WriteLine(Encoding.UTF8.GetString(_buffer.WrittenSpan));
    }

    public void Dispose()
    {
        _json.Dispose();
        _out.Dispose();
    }
}
