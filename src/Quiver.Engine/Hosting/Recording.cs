using System.Globalization;
using System.Text.Json;
using Quiver.Engine.Input;
using Quiver.Engine.Profile;

namespace Quiver.Engine.Hosting;

/// <summary>
/// A recorded run read back for replay: JSON lines, the header first, then one line per input event
/// with the frame that received it, and an end line with the last frame. The whole file is checked
/// before the first frame runs, so a bad line stops the replay before it changes anything.
/// docs/replay-format.md describes the format.
/// </summary>
public sealed class Recording
{
    /// <summary>The last frame a recording may name: a day of play at 60 frames a second. Anything later is a damaged or hostile file, not a run.</summary>
    public const long MaxFrame = 24L * 60 * 60 * 60;
    /// <summary>The furthest a Clock event may move the clock at once, in seconds (a year).</summary>
    public const float MaxClockJump = 366f * 24 * 60 * 60;
    /// <summary>The longest line read, in characters. A real event line is under 200 and a header with a whole profile well under this; a longer line is refused before it fills memory.</summary>
    public const int MaxLineLength = 1 << 20;
    /// <summary>The longest setting name or value a header may hold.</summary>
    public const int MaxSettingLength = 200;

    /// <summary>
    /// Shared by all frames without input, so asking for such a frame allocates nothing and never
    /// gives null.
    /// </summary>
    private static readonly IReadOnlyList<InputEvent> None = [];
    /// <summary>
    /// Only frames that received at least one event have an entry.
    /// </summary>
    private readonly Dictionary<long, List<InputEvent>> _byFrame;

    private Recording(RecordingHeader header, Dictionary<long, List<InputEvent>> byFrame, long endFrame, bool complete, int count, RunResult? result)
    {
        Result = result;
        Header = header;
        _byFrame = byFrame;
        EndFrame = endFrame;
        Complete = complete;
        EventCount = count;
    }

    public RecordingHeader Header { get; }
    /// <summary>The last frame of the recorded run (its end line), or of its last event when the recording was cut short.</summary>
    public long EndFrame { get; }
    /// <summary>False when the recording has no end line (the recording run was killed).</summary>
    public bool Complete { get; }
    public int EventCount { get; }
    /// <summary>The result the recorded run came to, as its end line claims (null when it names none).</summary>
    public RunResult? Result { get; }

    /// <summary>The events of one frame (frames count from 1), in recorded order.</summary>
    public IReadOnlyList<InputEvent> EventsAt(long frame) => _byFrame.TryGetValue(frame, out var list) ? list : None;

    public static Recording Load(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            return Parse(reader, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path, 0, "cannot be read: " + ex.Message);
        }
    }

    public static Recording Parse(TextReader reader, string name)
    {
        RecordingHeader? header = null;
        var byFrame = new Dictionary<long, List<InputEvent>>();
        long lastFrame = 0;
        long? end = null;
        RunResult? result = null;
        int count = 0;
        int lineNo = 0;
        var lines = new BoundedLines(reader, MaxLineLength);
        for (string? text = lines.Next(); text != null || lines.TooLong; text = lines.Next())
        {
            lineNo++;
            if (lines.TooLong) throw new ReplayFormatException(name, lineNo, $"the line is longer than {MaxLineLength} characters");
            if (string.IsNullOrWhiteSpace(text)) continue;
            var line = new Line(name, lineNo, text);
            if (header == null)
            {
                header = line.Header();
                continue;
            }
            if (end != null) throw line.Error("nothing may follow the end line");
            long frame = line.Frame(lastFrame);
            if (line.IsEnd())
            {
                end = frame;
                result = line.Result();
                continue;
            }
            var e = line.Event();
            if (!byFrame.TryGetValue(frame, out var list)) byFrame[frame] = list = new List<InputEvent>();
            list.Add(e);
            lastFrame = frame;
            count++;
        }
        if (header == null) throw new ReplayFormatException(name, 0, "empty: a recording starts with its header line");
        return new Recording(header, byFrame, end ?? lastFrame, end != null, count, result);
    }

    /// <summary>One line of the file, with the checks that name it in their messages.</summary>
    private readonly struct Line
    {
        private static readonly HashSet<string> HeaderKeys = ["format", "version", "seed", "scene", "dt", "width", "height", "clock", "profile", "settings", "content"];
        private static readonly HashSet<string> EventKeys = ["frame", "time", "event", "x", "y", "key", "value"];
        private static readonly HashSet<string> EndKeys = ["frame", "time", "end", "result"];
        private static readonly HashSet<string> ResultKeys = ["score", "arrows", "seconds"];

        private readonly string _file;
        private readonly int _number;
        private readonly JsonElement _root;

        public Line(string file, int number, string text)
        {
            _file = file;
            _number = number;
            try
            {
                using var doc = JsonDocument.Parse(text);
                _root = doc.RootElement.Clone();
            }
            catch (JsonException ex)
            {
                throw new ReplayFormatException(file, number, "malformed JSON: " + ex.Message);
            }
            if (_root.ValueKind != JsonValueKind.Object) throw Error("each line is one JSON object");
            // A reader would take one of two equal names and drop the other: which one is not the file's to decide.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in _root.EnumerateObject())
                if (!names.Add(p.Name)) throw Error($"the property \"{p.Name}\" appears twice");
            foreach (string group in (string[])["profile", "settings"])
            {
                if (!_root.TryGetProperty(group, out var values) || values.ValueKind != JsonValueKind.Object) continue;
                names.Clear();
                foreach (var p in values.EnumerateObject())
                    if (!names.Add(p.Name)) throw Error($"the {(group == "profile" ? "profile value" : "setting")} \"{p.Name}\" appears twice");
            }
        }

        public ReplayFormatException Error(string problem) => new(_file, _number, problem);

        public RecordingHeader Header()
        {
            if (!_root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != RecordingHeader.Format)
                throw Error($"the first line is the header, with \"format\": \"{RecordingHeader.Format}\"");
            CheckKeys(HeaderKeys, "header");
            int version = Int("version");
            if (version != RecordingHeader.Version) throw Error($"version {version} is not known (this game reads version {RecordingHeader.Version})");
            float dt = Float("dt");
            if (dt <= 0f || dt > 1f) throw Error($"\"dt\" is {dt.ToString(CultureInfo.InvariantCulture)}; a frame lasts more than 0 and at most 1 second");
            int width = Int("width"), height = Int("height");
            if (width < 1 || height < 1) throw Error("\"width\" and \"height\" are at least 1");
            string scene = String("scene");
            if (scene.Length == 0) throw Error("\"scene\" names the scene the run started in");
            DateTimeOffset? clock = null;
            if (_root.TryGetProperty("clock", out _))
            {
                if (!DateTimeOffset.TryParse(String("clock"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var c))
                    throw Error("\"clock\" is a date and time such as \"2026-12-23T02:15:00.0000000+00:00\"");
                clock = c;
            }
            string? content = _root.TryGetProperty("content", out _) ? String("content") : null;
            return new RecordingHeader(Int("seed"), scene, dt, width, height, clock) { Profile = ProfileValues(), Settings = SettingValues(), Content = content };
        }

        /// <summary>The optional "profile" object: whole numbers are ints, other numbers floats, strings strings.</summary>
        private List<ProfileEntry> ProfileValues()
        {
            var values = new List<ProfileEntry>();
            if (!_root.TryGetProperty("profile", out var profile)) return values;
            if (profile.ValueKind != JsonValueKind.Object) throw Error("\"profile\" is an object of profile keys and their values");
            foreach (var p in profile.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > ProfileEntry.MaxStringLength)
                    throw Error($"profile value \"{p.Name}\" is longer than {ProfileEntry.MaxStringLength} characters");
                if (v.ValueKind == JsonValueKind.String) values.Add(new ProfileEntry(p.Name, ProfileValueKind.String, 0, 0f, v.GetString()!));
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) values.Add(new ProfileEntry(p.Name, ProfileValueKind.Int, i, 0f, ""));
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) values.Add(new ProfileEntry(p.Name, ProfileValueKind.Float, 0, f, ""));
                else throw Error($"profile value \"{p.Name}\" is a number or a string");
            }
            return values;
        }

        /// <summary>The optional "settings" object: names of settings and their values, strings of at most <see cref="MaxSettingLength"/> characters.</summary>
        private List<KeyValuePair<string, string>> SettingValues()
        {
            var values = new List<KeyValuePair<string, string>>();
            if (!_root.TryGetProperty("settings", out var settings)) return values;
            if (settings.ValueKind != JsonValueKind.Object) throw Error("\"settings\" is an object of setting names and their values");
            foreach (var p in settings.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw Error($"setting \"{p.Name}\" is a string");
                if (p.Name.Length > MaxSettingLength || p.Value.GetString()!.Length > MaxSettingLength) throw Error($"setting \"{p.Name[..Math.Min(p.Name.Length, 40)]}\" is longer than {MaxSettingLength} characters");
                values.Add(new(p.Name, p.Value.GetString()!));
            }
            return values;
        }

        /// <summary>
        /// The mere presence of "end" makes this an end line, so "end": false is an error rather
        /// than an event. The key check then refuses event properties such as "x" here.
        /// </summary>
        public bool IsEnd()
        {
            if (!_root.TryGetProperty("end", out var end)) return false;
            if (end.ValueKind != JsonValueKind.True) throw Error("\"end\" is true on the end line");
            CheckKeys(EndKeys, "end line");
            return true;
        }

        /// <summary>The end line's optional "result": {"score": whole number, "arrows": whole number, "seconds": number}.</summary>
        public RunResult? Result()
        {
            if (!_root.TryGetProperty("result", out var r)) return null;
            const string Shape = "\"result\" is {\"score\": whole number, \"arrows\": whole number, \"seconds\": number}";
            if (r.ValueKind != JsonValueKind.Object) throw Error(Shape);
            foreach (var p in r.EnumerateObject())
                if (!ResultKeys.Contains(p.Name)) throw Error($"unknown property \"{p.Name}\" in the result");
            if (!r.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt32(out int s)
                || !r.TryGetProperty("arrows", out var arrows) || arrows.ValueKind != JsonValueKind.Number || !arrows.TryGetInt32(out int a) || a < 0
                || !r.TryGetProperty("seconds", out var seconds) || seconds.ValueKind != JsonValueKind.Number || !seconds.TryGetSingle(out float t) || !float.IsFinite(t) || t < 0f)
                throw Error(Shape);
            return new RunResult(s, a, t);
        }

        /// <summary>
        /// The previous frame itself is allowed, since several events can share a frame: after
        /// frame 7, another 7 passes and 6 is refused.
        /// </summary>
        public long Frame(long previous)
        {
            if (!_root.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt64(out long frame)) throw Error("\"frame\" is a whole number");
            if (frame < 1) throw Error("frames count from 1");
            if (frame > MaxFrame) throw Error($"frame {frame} is past the last frame a recording may have, {MaxFrame} (a day at 60 frames a second)");
            if (frame < previous) throw Error($"frame {frame} comes after frame {previous}; lines are in frame order");
            return frame;
        }

        public InputEvent Event()
        {
            CheckKeys(EventKeys, "event line");
            string kindName = String("event");
            if (!Enum.TryParse(kindName, false, out InputEventKind kind) || !Enum.IsDefined(kind) || char.IsDigit(kindName[0]))
                throw Error($"unknown event '{kindName}'; events are {string.Join(", ", Enum.GetNames<InputEventKind>())}");
            var key = Key.None;
            if (kind is InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.PadAxis)
            {
                string keyName = String("key");
                if (!Enum.TryParse(keyName, false, out key) || !Enum.IsDefined(key) || key == Key.None || char.IsDigit(keyName[0]))
                    throw Error($"unknown key '{keyName}'");
                if ((kind == InputEventKind.PadAxis) != InputState.IsAxis(key))
                    throw Error(kind == InputEventKind.PadAxis ? $"'{keyName}' is no pad axis" : $"'{keyName}' is a pad axis: it moves in PadAxis events");
            }
            float value = Optional("value");
            if (kind == InputEventKind.PadAxis && !(value >= -1f && value <= 1f))
                throw Error("a PadAxis \"value\" lies from -1 to 1");
            if (kind == InputEventKind.Clock && !(value > 0f && value <= MaxClockJump))
                throw Error($"a Clock event moves the clock forward by a \"value\" of seconds, more than 0 and at most {MaxClockJump} (a year)");
            return new InputEvent(kind, Optional("x"), Optional("y"), key, value);
        }

        /// <summary>
        /// Without this, a misspelt optional property would go unnoticed and Optional would read it
        /// as 0.
        /// </summary>
        private void CheckKeys(HashSet<string> allowed, string what)
        {
            foreach (var p in _root.EnumerateObject())
                if (!allowed.Contains(p.Name)) throw Error($"unknown property \"{p.Name}\" in the {what}");
        }

        private string String(string name) =>
            _root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error($"\"{name}\" is a string");

        /// <summary>
        /// Refuses fractions and numbers outside the 32-bit range as well as a missing property.
        /// </summary>
        private int Int(string name) =>
            _root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Error($"\"{name}\" is a whole number");

        private float Float(string name) =>
            _root.TryGetProperty(name, out var v) ? Number(name, v) : throw Error($"\"{name}\" is a number");

        /// <summary>
        /// Only absence gives 0; a property that is present with the wrong type still throws.
        /// </summary>
        private float Optional(string name) => _root.TryGetProperty(name, out var v) ? Number(name, v) : 0f;

        /// <summary>
        /// A number too large for a float can come back as infinity, which the finite check
        /// refuses.
        /// </summary>
        private float Number(string name, JsonElement v) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Error($"\"{name}\" is a number");
    }
}
