/*
 * Checks the line-by-line JSON text that RecordingWriter produces and Recording.Parse reads, all
 * in memory through StringWriter and StringReader. The round-trip tests write a header, events and
 * an end line, close the writer, parse the text and compare the result with the values that went
 * in. The refusal tests hand Parse a text with something wrong in it and look at the
 * ReplayFormatException, which carries the line number, the problem and a message that joins them
 * to the source name. EndlessReader plays a source without an end, to show that reading stops at
 * the length limit.
 */
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Profile;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>The recording file: what is written reads back exactly, and every kind of bad line is named.</summary>
public sealed class RecordingFormatTests
{
    /// <summary>
    /// Values chosen to show a loss in writing: a negative seed, a name with a space, a step with
    /// no exact decimal form, and a clock with half a second and an offset other than UTC.
    /// </summary>
    private static readonly RecordingHeader Header = new(-3, "Lv 2", 1f / 60, 1920, 1080, new DateTimeOffset(2026, 12, 23, 2, 15, 0, 500, TimeSpan.FromHours(-5)))
    {
        // Parse builds its own lists from the text, so comparing this header with the parsed one
        // only succeeds if header equality compares the entries and not the list references. A
        // comma inside a value and an empty value have to survive too.
        Content = "0123abcd",
        Settings = [new("Controls:Sensitivity", "115"), new("Controls:Keys:Scope", "Z, PadY"), new("Ui:Scale", "")],
    };

    /// <summary>
    /// A constant, so that the InlineData attributes below can join bad lines to it. It leaves out
    /// the optional clock, content, settings and profile, and it has to end with its closing brace,
    /// because the profile string test cuts off that last character to add a property.
    /// </summary>
    private const string GoodHeader = """{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "Range", "dt": 0.016666668, "width": 800, "height": 450}""";

    [Fact]
    public void Written_events_read_back_exactly_at_their_frames()
    {
        // 1f / 3 and 1e-7f come back equal only if floats are written with enough digits to be
        // read back to the same bits. Resize carries its width and height in the two position
        // values.
        InputEvent[] first = [new(InputEventKind.Resize, 1920, 1080), new(InputEventKind.PointerDown, 1f / 3, 1e-7f), new(InputEventKind.KeyDown, Key: Key.D7)];
        // Holds the kinds that the first batch lacks, with values that are easy to spoil:
        // 719.99994f is the float next below 720, the character é is outside ASCII and travels as
        // the number 233, and D7, Escape and the pad keys go by name. Clock counts seconds, so
        // 86400 is one day.
        InputEvent[] later =
        [
            new(InputEventKind.PointerMove, -0.5f, 719.99994f),
            new(InputEventKind.Wheel, Value: -2.5f),
            new(InputEventKind.Text, Value: 'é'),
            new(InputEventKind.TouchCount, Value: 2),
            new(InputEventKind.PointerUp, 3, 4),
            new(InputEventKind.KeyUp, Key: Key.Escape),
            new(InputEventKind.Clock, Value: 86400),
            new(InputEventKind.KeyDown, Key: Key.PadRightTrigger),
            new(InputEventKind.PadAxis, Key: Key.PadLeftX, Value: -0.984375f),
        ];
        var text = new StringWriter();
        // The block closes the writer before the text is parsed, so the comparison sees the
        // finished output.
        using (var writer = new RecordingWriter(text, Header))
        {
            writer.Write(1, 1f / 60, first);
            // A frame without events reads back as an empty list, and the jump from 2 to 40 shows
            // that frames need not follow one another without gaps.
            writer.Write(2, 2f / 60, []);
            writer.Write(40, 0.6666667f, later);
            // The end frame lies one past the last event, so the 41 found below can only come from
            // the end line and not from the event at 40. The score may be negative, while a
            // negative arrow count is refused, as the bad-line cases show.
            writer.End(41, 0.68333334f, new RunResult(-7, 3, 0.1f + 1e-7f));
        }

        var r = Recording.Parse(new StringReader(text.ToString()), "mem");
        Assert.Equal(Header, r.Header);
        // Order within a frame counts here, because the arrays are compared element by element.
        Assert.Equal(first, r.EventsAt(1));
        Assert.Empty(r.EventsAt(2));
        Assert.Equal(later, r.EventsAt(40));
        Assert.Equal(41, r.EndFrame);
        Assert.Equal(new RunResult(-7, 3, 0.1f + 1e-7f), r.Result);
        Assert.True(r.Complete);
        Assert.Equal(first.Length + later.Length, r.EventCount);
    }

    [Fact]
    public void Starting_profile_values_read_back_with_their_types_and_are_written_into_a_profile()
    {
        // The entries are built to be mistaken for another kind: a float of exactly 1 looks like a
        // whole number, and the string "7" looks like a number. The text has to keep them apart,
        // since the header stores a profile value as a plain JSON number or string with no kind
        // beside it. An entry fills only the slot of its kind and leaves the others at 0 or empty.
        var header = Header with
        {
            Profile =
            [
                new ProfileEntry("Bow", ProfileValueKind.Int, 3, 0f, ""),
                new ProfileEntry("Volume", ProfileValueKind.Float, 0, 1f, ""),
                new ProfileEntry("Scale", ProfileValueKind.Float, 0, 0.25f, ""),
                new ProfileEntry("Name", ProfileValueKind.String, 0, 0f, "7"),
            ],
        };
        var text = new StringWriter();
        // No events and no result are needed: a header and an end line already make a recording
        // that can be parsed.
        using (var writer = new RecordingWriter(text, header)) writer.End(1, 0f);

        var read = Recording.Parse(new StringReader(text.ToString()), "mem").Header;
        Assert.Equal(header, read);
        var store = new MemoryProfileStore();
        // This key is not in the header. It must still be 4 after ApplyProfile, which shows that
        // the recorded values are laid over the profile and do not replace it whole.
        store.SetInt("UnlockLevel", 4);
        read.ApplyProfile(store);
        Assert.Equal(3, store.GetInt("Bow"));
        Assert.Equal(1f, store.GetFloat("Volume"));
        // The kind is checked as well as the value, because a 1 stored as an Int would be the
        // likely result of losing the decimal point in the text.
        Assert.Equal(ProfileValueKind.Float, store.Entries().Single(e => e.Key == "Volume").Kind);
        Assert.Equal("7", store.GetString("Name"));
        Assert.Equal(4, store.GetInt("UnlockLevel"));
    }

    [Fact]
    public void A_run_longer_than_a_replay_may_be_keeps_its_first_day_and_still_replays()
    {
        // The limit is 5184000 frames, which is 24 hours at 60 frames a second (86400 x 60). Parse
        // refuses frames past it, so the writer must not put them in the text, or a long run would
        // leave a recording that cannot be replayed.
        var text = new StringWriter();
        using (var writer = new RecordingWriter(text, Header))
        {
            writer.Write(Recording.MaxFrame, 1f, [new(InputEventKind.PointerDown, 1, 2)]);
            // One frame past the limit, so this release is dropped, while the press at exactly
            // MaxFrame is kept. That leaves an event count of 1.
            writer.Write(Recording.MaxFrame + 1, 1f, [new(InputEventKind.PointerUp, 1, 2)]);
            writer.End(Recording.MaxFrame + 60, 2f);
        }

        var r = Recording.Parse(new StringReader(text.ToString()), "mem");
        // The run ended 60 frames later, but the recording ends at the limit.
        Assert.Equal(Recording.MaxFrame, r.EndFrame);
        Assert.Equal(1, r.EventCount);
        Assert.Equal(InputEventKind.PointerDown, Assert.Single(r.EventsAt(Recording.MaxFrame)).Kind);
    }

    [Fact]
    public void A_recording_without_its_end_line_ends_at_its_last_event()
    {
        // The event gives only its frame and kind, so time and position are optional here, and the
        // blank line at the end is passed over.
        var r = Recording.Parse(new StringReader(GoodHeader + "\n{\"frame\": 12, \"event\": \"PointerDown\"}\n\n"), "mem");
        Assert.False(r.Complete);
        Assert.Null(r.Result);
        Assert.Null(r.Header.Content);
        // With no end line, the end frame is taken from the last event, 12, and Complete is what
        // tells such a recording from a finished one.
        Assert.Equal(12, r.EndFrame);
    }

    /// <summary>
    /// The number is the line in the text, counted from 1 with blank lines included: header, blank,
    /// frame 9, frame 8 gives 4. A 0 means the text as a whole. Several values would slip past a
    /// lenient reader: "3" is accepted by an enum parse as a number, 1e39 is beyond the largest
    /// float (about 3.4e38), 1e12 is beyond an int, and 1099511627776 is 2 to the 40th, which
    /// becomes 0 if cut to 32 bits. The Clock limit of 31622400 is 366 days of 86400 seconds.
    /// </summary>
    [Theory]
    [InlineData("", 0, "empty: a recording starts with its header line")]
    [InlineData("not json", 1, "malformed JSON")]
    [InlineData("[1, 2]", 1, "each line is one JSON object")]
    [InlineData("""{"frame": 1, "event": "PointerDown"}""", 1, "the first line is the header")]
    [InlineData("""{"format": "quiver-replay", "version": 2, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1}""", 1, "version 2 is not known")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0, "width": 1, "height": 1}""", 1, "\"dt\" is 0")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 0, "height": 1}""", 1, "\"width\" and \"height\" are at least 1")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1.5, "scene": "A", "dt": 0.1, "width": 1, "height": 1}""", 1, "\"seed\" is a whole number")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "dt": 0.1, "width": 1, "height": 1}""", 1, "\"scene\" is a string")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "clock": "noon"}""", 1, "\"clock\" is a date and time")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "fps": 60}""", 1, "unknown property \"fps\" in the header")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "profile": [1]}""", 1, "\"profile\" is an object")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "profile": {"Bow": true}}""", 1, "profile value \"Bow\" is a number or a string")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "seed": 2, "scene": "A", "dt": 0.1, "width": 1, "height": 1}""", 1, "the property \"seed\" appears twice")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "profile": {"Bow": 1, "Bow": 9}}""", 1, "the profile value \"Bow\" appears twice")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "settings": {"Ui:Scale": "90", "Ui:Scale": "200"}}""", 1, "the setting \"Ui:Scale\" appears twice")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "settings": {"Ui:Scale": 90}}""", 1, "setting \"Ui:Scale\" is a string")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "settings": ["Ui:Scale"]}""", 1, "\"settings\" is an object")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"frame\": 5, \"event\": \"PointerDown\"}", 2, "the property \"frame\" appears twice")]
    [InlineData(GoodHeader + "\n{\"event\": \"PointerDown\"}", 2, "\"frame\" is a whole number")]
    [InlineData(GoodHeader + "\n{\"frame\": 0, \"event\": \"PointerDown\"}", 2, "frames count from 1")]
    [InlineData(GoodHeader + "\n{\"frame\": \"4\", \"event\": \"PointerDown\"}", 2, "\"frame\" is a whole number")]
    [InlineData(GoodHeader + "\n{\"frame\": [4], \"event\": \"PointerDown\"}", 2, "\"frame\" is a whole number")]
    [InlineData(GoodHeader + "\n{\"frame\": null, \"end\": true}", 2, "\"frame\" is a whole number")]
    [InlineData(GoodHeader + "\n{\"frame\": 4.5, \"event\": \"PointerDown\"}", 2, "\"frame\" is a whole number")]
    [InlineData(GoodHeader + "\n{\"frame\": 100000000000000, \"event\": \"PointerDown\"}", 2, "frame 100000000000000 is past the last frame a recording may have, 5184000")]
    [InlineData(GoodHeader + "\n{\"frame\": 1099511627776, \"end\": true}", 2, "frame 1099511627776 is past the last frame")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"pointerdown\"}", 2, "unknown event 'pointerdown'")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"3\"}", 2, "unknown event '3'")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"KeyDown\"}", 2, "\"key\" is a string")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"KeyDown\", \"key\": \"Hyper\"}", 2, "unknown key 'Hyper'")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"PadAxis\", \"key\": \"PadA\", \"value\": 1}", 2, "'PadA' is no pad axis")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"KeyDown\", \"key\": \"PadLeftX\"}", 2, "'PadLeftX' is a pad axis")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"PadAxis\", \"key\": \"PadLeftY\", \"value\": 1.5}", 2, "a PadAxis \"value\" lies from -1 to 1")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"PointerDown\", \"x\": \"left\"}", 2, "\"x\" is a number")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"PointerDown\", \"x\": 1e39}", 2, "\"x\" is a number")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"PointerDown\", \"button\": 1}", 2, "unknown property \"button\" in the event line")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"Clock\"}", 2, "a Clock event moves the clock forward")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"Clock\", \"value\": -3600}", 2, "a Clock event moves the clock forward")]
    [InlineData(GoodHeader + "\n{\"frame\": 4, \"event\": \"Clock\", \"value\": 1e9}", 2, "at most 31622400 (a year)")]
    [InlineData(GoodHeader + "\n\n{\"frame\": 9, \"event\": \"PointerDown\"}\n{\"frame\": 8, \"event\": \"PointerUp\"}", 4, "frame 8 comes after frame 9")]
    [InlineData(GoodHeader + "\n{\"frame\": 9, \"event\": \"PointerDown\"}\n{\"frame\": 8, \"end\": true}", 3, "frame 8 comes after frame 9")]
    [InlineData(GoodHeader + "\n{\"frame\": 9, \"end\": false}", 2, "\"end\" is true on the end line")]
    [InlineData("""{"format": "quiver-replay", "version": 1, "seed": 1, "scene": "A", "dt": 0.1, "width": 1, "height": 1, "content": 5}""", 1, "\"content\" is a string")]
    [InlineData(GoodHeader + "\n{\"frame\": 9, \"end\": true, \"result\": 300}", 2, "\"result\" is {\"score\"")]
    [InlineData(GoodHeader + "\n{\"frame\": 9, \"end\": true, \"result\": {\"score\": 300, \"arrows\": 2}}", 2, "\"result\" is {\"score\"")]
    [InlineData(GoodHeader + "\n{\"frame\": 9, \"end\": true, \"result\": {\"score\": 1e12, \"arrows\": 2, \"seconds\": 1}}", 2, "\"result\" is {\"score\"")]
    [InlineData(GoodHeader + "\n{\"frame\": 9, \"end\": true, \"result\": {\"score\": 3, \"arrows\": -1, \"seconds\": 1}}", 2, "\"result\" is {\"score\"")]
    [InlineData(GoodHeader + "\n{\"frame\": 9, \"end\": true, \"result\": {\"score\": 3, \"arrows\": 1, \"seconds\": 1, \"won\": true}}", 2, "unknown property \"won\" in the result")]
    [InlineData(GoodHeader + "\n{\"frame\": 9, \"end\": true}\n{\"frame\": 10, \"event\": \"PointerDown\"}", 3, "nothing may follow the end line")]
    public void A_bad_line_is_refused_with_its_number_and_the_problem(string text, int line, string problem)
    {
        // The source name passed to Parse is used only to name the text in the message; the
        // content comes from the reader.
        var ex = Assert.Throws<ReplayFormatException>(() => Recording.Parse(new StringReader(text), "run.jsonl"));
        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Problem);
        Assert.StartsWith(line > 0 ? $"run.jsonl line {line}: " : "run.jsonl: ", ex.Message);
    }

    [Fact]
    public void A_line_past_the_longest_a_recording_may_have_is_refused_without_reading_on()
    {
        // The x value alone has MaxLineLength + 1 digits, so the line is over the limit although
        // it is well-formed JSON. The expected problem is the length, which means that it is
        // checked before the values are looked at.
        string longLine = "{\"frame\": 4, \"event\": \"PointerDown\", \"x\": 1" + new string('0', Recording.MaxLineLength) + "}";
        var ex = Assert.Throws<ReplayFormatException>(() => Recording.Parse(new StringReader(GoodHeader + "\n" + longLine), "run.jsonl"));
        Assert.Equal(2, ex.Line);
        Assert.Contains($"longer than {Recording.MaxLineLength} characters", ex.Problem);

        // A file that is one endless line (/dev/zero) ends at the limit, having read no more than it.
        var endless = new EndlessReader();
        ex = Assert.Throws<ReplayFormatException>(() => Recording.Parse(endless, "zero"));
        Assert.Equal(1, ex.Line);
        // At least the whole limit has to be read before the line can be called too long, and two
        // more characters are allowed for noticing it. Without the limit this call would not
        // return.
        Assert.InRange(endless.Taken, Recording.MaxLineLength, Recording.MaxLineLength + 2);
    }

    [Fact]
    public void A_profile_string_past_the_longest_a_profile_holds_is_refused_in_the_header()
    {
        // Drops the closing brace of GoodHeader, adds a profile with a string one character over
        // the limit, and closes both objects again with the two braces at the end.
        string header = GoodHeader[..^1] + ", \"profile\": {\"Name\": \"" + new string('x', ProfileEntry.MaxStringLength + 1) + "\"}}";
        var ex = Assert.Throws<ReplayFormatException>(() => Recording.Parse(new StringReader(header), "run.jsonl"));
        Assert.Equal(1, ex.Line);
        Assert.Contains($"profile value \"Name\" is longer than {ProfileEntry.MaxStringLength} characters", ex.Problem);
    }

    /// <summary>Zero characters without end, counting how many were taken.</summary>
    private sealed class EndlessReader : TextReader
    {
        /// <summary>
        /// Raised by Read alone. The block reads that TextReader provides go through Read by
        /// default, so they are counted too, while a Peek takes nothing.
        /// </summary>
        public long Taken;
        public override int Peek() => 0;
        public override int Read()
        {
            Taken++;
            // Zero is an ordinary character here. The end of a reader is -1, and a line end would
            // be 10 or 13, so neither the text nor its first line finishes.
            return 0;
        }
    }
}
