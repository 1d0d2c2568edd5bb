/*
 * Builds the game's sounds from tones, bells, plucks and filtered noise, with no recorded audio.
 * All maps each clip name to a function, and nothing is synthesised until a caller runs that
 * function with a Synth. Most recipes layer the small helpers below, which themselves return
 * finished sample arrays, so one recipe can serve as a part of another. Times are in seconds and
 * pitches in hertz or note names; Mix and the Add calls place each part by its start time and
 * gain.
 */
using static Quiver.Engine.Audio.Synth;

namespace Quiver.Engine.Audio;

/// <summary>
/// How each clip the game names is made. The shared bank of the sound manager, the arrow's and the
/// shooter's sounds, the music, the duel's bank (with the ring values called out "One1" to "Ten10",
/// also as "One" to "Ten", by rising pitch) and the rescue game's sounds.
/// </summary>
public static class ClipRecipes
{
    /// <summary>
    /// Numbers and Scale must stay above All: static initialisers run in textual order, and Build
    /// reads both arrays while All is being set.
    /// </summary>
    private static readonly string[] Numbers = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten"];
    /// <summary>
    /// Paired with Numbers by index, so it needs at least as many notes as there are numbers.
    /// </summary>
    private static readonly string[] Scale = ["C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6", "D6", "E6"];

    public static IReadOnlyDictionary<string, Func<Synth, float[]>> All { get; } = Build();

    private static Dictionary<string, Func<Synth, float[]>> Build()
    {
        // Ordinal keys make case matter. The indexer form lets a repeated name replace the earlier
        // recipe without an error.
        var r = new Dictionary<string, Func<Synth, float[]>>(StringComparer.Ordinal)
        {
            // Shared bank of the sound manager.
            ["Ching"] = s => Mix(1.2f, (s.Bell(2093, 1.2f), 0, 1), (s.Bell(3136, 0.9f), 0.02f, 0.5f)),
            ["ArrowShoot"] = s => Mix(0.7f, (s.Pluck(110, 0.6f), 0, 0.8f), (Whoosh(s, 0.45f, 500, 2500), 0.03f, 0.6f)),
            ["TargetHit"] = s => Mix(0.5f, (Thud(s, 150, 0.3f), 0, 1), (s.Noise(0.08f, 2500, decay: 0.02f), 0, 0.4f), (s.Bell(1320, 0.3f), 0.01f, 0.2f)),
            ["set1"] = s => Chime(s, "C6"),
            ["set2"] = s => Chime(s, "C6", "E6"),
            ["set3"] = s => Chime(s, "C6", "E6", "G6"),
            ["Dhoop"] = s => Mix(0.9f, (s.Tone(90, 0.9f, to: 32, decay: 0.3f), 0, 1), (s.Noise(0.5f, 200, 60, decay: 0.15f, lowPass: true), 0, 0.6f)),
            ["CompleteDhoop"] = s => Mix(1.6f, (s.Tone(80, 1f, to: 30, decay: 0.35f), 0, 1), (Chord(s, 1.4f, Waveform.Saw, "C4", "E4", "G4", "C5"), 0.1f, 0.35f)),
            ["CoinsUp"] = s => Run(s, 0.08f, "E6", "G6", "A6", "C7", "D7", "E7"),
            ["CoinsRunning"] = s => Ticks(s, 18, 0.065f, t => s.Bell(t % 2 == 0 ? 2637 : 3136, 0.15f)),
            ["NumberRunning"] = s => Ticks(s, 24, 0.045f, _ => s.Tone(1400, 0.02f, Waveform.Square, decay: 0.006f)),
            ["PageSwap"] = s => Whoosh(s, 0.35f, 1200, 5000),
            ["Put"] = s => Pop(s, 420),
            ["PutRace"] = s => Mix(0.3f, (Pop(s, 420), 0, 1), (Pop(s, 560), 0.12f, 1)),
            ["cheering"] = Cheer,
            ["SideCam"] = s => Mix(0.9f, (Whoosh(s, 0.8f, 200, 1200), 0, 1), (s.Tone(70, 0.8f, to: 110, attack: 0.2f, decay: 0.4f), 0, 0.5f)),
            ["Great1"] = s => Fanfare(s, "C5", "E5", "G5", "C6"),
            ["Great2"] = s => Fanfare(s, "D5", "F#5", "A5", "D6"),
            ["Great3"] = s => Fanfare(s, "E5", "G#5", "B5", "E6"),
            ["Great4"] = s => Fanfare(s, "F5", "A5", "C6", "F6"),
            ["BowRunning"] = BowTension,
            ["ButtonClick"] = Click,
            ["CoinsHit"] = s => Mix(0.45f, (s.Bell(2637, 0.4f), 0, 1), (s.Bell(3520, 0.35f), 0.05f, 0.8f)),
            ["CutAudio"] = s => Mix(0.9f, (s.Noise(0.12f, 3000, 800, decay: 0.04f), 0, 0.8f), (s.Bell(2349, 0.8f), 0.1f, 1), (s.Bell(3136, 0.7f), 0.14f, 0.6f)),
            ["PlayerCurrent"] = Zap,
            ["Watermelonhit"] = s => Splat(s, 1f),
            ["WowPerfect"] = s => Mix(1.4f, (s.Tone(300, 0.6f, Waveform.Triangle, to: 1200, decay: 0.5f), 0, 0.5f), (Fanfare(s, "G5", "B5", "D6", "G6"), 0.35f, 1)),
            // The arrow's and the shooter's own sounds.
            ["swooshArrow"] = s => Whoosh(s, 0.5f, 700, 3000),
            ["arrowHit"] = s => Mix(0.25f, (Thud(s, 180, 0.15f), 0, 1), (s.Noise(0.03f, 3000, decay: 0.01f), 0, 0.5f)),
            ["fruitHit"] = s => Splat(s, 0.6f),
            ["humanHit"] = s => Mix(0.4f, (Thud(s, 110, 0.2f), 0, 0.8f), (Voice(s, 150, 95, 0.3f), 0.02f, 0.7f)),
            ["drawBow"] = s => Mix(0.6f, (s.Tone(180, 0.6f, Waveform.Saw, to: 320, attack: 0.1f, decay: 0.4f), 0, 0.25f), (s.Noise(0.6f, 400, 1600, 3f, attack: 0.1f), 0, 0.4f)),
            ["releaseBow"] = s => Mix(0.7f, (s.Pluck(98, 0.7f, 0.997f), 0, 1), (s.Pluck(196, 0.5f), 0, 0.4f)),
            // Music: short loops.
            ["Music"] = s => Tune(s, 126, "C5:1 E5:1 G5:1 E5:1 F5:1 A5:1 G5:2 E5:1 G5:1 C6:1 B5:1 A5:1 F5:1 G5:2", "C3:4 F3:4 C3:4 G3:4"),
            ["MenuMusic"] = s => Tune(s, 100, "A4:1 C5:1 E5:2 D5:1 C5:1 B4:2 G4:1 B4:1 D5:2 C5:1 B4:1 A4:2", "A2:4 E3:4 G2:4 A2:4"),
            // Duel bank.
            ["BtnClick"] = Click,
            ["ScrollSound"] = s => Ticks(s, 8, 0.125f, _ => s.Tone(2000, 0.015f, Waveform.Triangle, decay: 0.005f)),
            ["ReadyGo"] = s => Concat(Beep(s, 660, 0.15f), Buffer(0.25f), Beep(s, 660, 0.15f), Buffer(0.25f), Beep(s, 990, 0.45f)),
            ["YouWin"] = s => Mix(1.6f, (Fanfare(s, "C5", "E5", "G5", "C6"), 0, 1), (Chord(s, 1f, Waveform.Square, "C5", "E5", "G5", "C6"), 0.55f, 0.4f)),
            ["YouLoose"] = s => s.Melody("G4:1 F#4:1 F4:1 E4:3", 150, Waveform.Saw, 0.5f),
            ["WinPartical"] = Sparkle,
            // Rescue game sounds.
            ["Fire"] = s => Mix(0.4f, (s.Pluck(220, 0.35f), 0, 1), (Whoosh(s, 0.3f, 900, 3000), 0.02f, 0.4f)),
            ["RopeCut"] = s => Mix(0.2f, (s.Noise(0.08f, 4000, 7000, decay: 0.02f), 0, 1), (s.Tone(3000, 0.03f, decay: 0.01f), 0, 0.3f)),
            ["Static"] = s => Mix(0.3f, (Thud(s, 200, 0.15f), 0, 1), (s.Noise(0.05f, 1500, decay: 0.015f), 0, 0.6f)),
            ["Cry1"] = s => Voice(s, 760, 520, 0.45f),
            ["Cry2"] = s => Voice(s, 820, 600, 0.4f),
            ["Cry3"] = s => Voice(s, 700, 560, 0.55f),
            ["Teleport"] = s => Mix(0.8f, (s.Tone(300, 0.7f, Waveform.Triangle, to: 2400, decay: 0.5f, vibrato: 0.05f, vibratoRate: 18), 0, 1), (Sparkle(s), 0.2f, 0.3f)),
            ["BirdDead"] = s => s.Tone(1800, 0.35f, Waveform.Square, to: 500, decay: 0.15f, vibrato: 0.08f, vibratoRate: 30),
            ["Sheep"] = s => Voice(s, 210, 190, 0.7f, wobble: 0.06f),
            ["Explosion"] = s => Mix(1.5f, (s.Noise(1.4f, 1800, 80, decay: 0.4f, lowPass: true), 0, 1), (Thud(s, 70, 0.8f), 0, 0.8f)),
            ["ShowUp"] = s => Mix(0.8f, (Whoosh(s, 0.3f, 600, 3000), 0, 0.6f), (s.Bell(1760, 0.6f), 0.2f, 1)),
            ["Fail"] = s => s.Melody("E4:1 C4:2", 140, Waveform.Triangle, 0.4f),
            ["Win"] = s => Fanfare(s, "C5", "E5", "G5", "C6"),
        };
        // Registers each number under two names with the same sound: i = 0 gives "One" and "One1"
        // on C5, i = 9 gives "Ten" and "Ten10" on E6.
        for (int i = 0; i < Numbers.Length; i++)
        {
            // A fresh variable per pass for the lambdas to capture. Had they captured i, they
            // would all see 10 once the loop ended and index past the end of Scale.
            string note = Scale[i];
            r[Numbers[i]] = s => Callout(s, note);
            r[Numbers[i] + (i + 1)] = s => Callout(s, note);
        }
        return r;
    }

    /// <summary>A short neutral blip for names no recipe knows.</summary>
    public static float[] Blip(Synth s) => s.Tone(880, 0.12f, decay: 0.04f);

    /// <summary>
    /// The first argument alone sets the buffer's length, whatever the parts last: "Teleport" is
    /// 0.8 s although its sparkle starts at 0.2 s and lasts 1.1 s. Normalising happens once, on the
    /// sum, so the gains set the balance between parts.
    /// </summary>
    private static float[] Mix(float seconds, params (float[] sound, float at, float gain)[] parts)
    {
        var b = Buffer(seconds);
        foreach (var (sound, at, gain) in parts) Add(b, sound, at, gain);
        return Normalize(b);
    }

    private static float[] Click(Synth s) => Mix(0.05f, (s.Noise(0.01f, 3500, decay: 0.003f), 0, 1), (s.Tone(1800, 0.02f, decay: 0.005f), 0, 0.6f));

    /// <summary>
    /// The pitch drops to 40% of its start, so 420 Hz ends at 168 Hz.
    /// </summary>
    private static float[] Pop(Synth s, float f) => Normalize(s.Tone(f, 0.1f, to: f * 0.4f, decay: 0.03f));

    private static float[] Beep(Synth s, float f, float seconds) => Normalize(s.Tone(f, seconds, Waveform.Square, attack: 0.005f), 0.6f);

    /// <summary>
    /// Pitch falls to 35% and the decay follows the length: 150 Hz over 0.3 s ends at 52.5 Hz with
    /// a decay of 0.09 s.
    /// </summary>
    private static float[] Thud(Synth s, float f, float seconds) => Normalize(s.Tone(f, seconds, to: f * 0.35f, decay: seconds * 0.3f));

    private static float[] Whoosh(Synth s, float seconds, float from, float to)
    {
        // The loop below multiplies this noise by half a sine wave: 0 at the first sample, 1 in
        // the middle and nearly 0 at the last, so neither end clicks.
        var n = s.Noise(seconds, from, to, 1.2f);
        // Swells and fades, like something passing by.
        for (int i = 0; i < n.Length; i++) n[i] *= MathF.Sin(MathF.PI * i / n.Length);
        return Normalize(n, 0.7f);
    }

    /// <summary>
    /// A larger size sounds longer and deeper: size 1 lasts 0.7 s with a 120 Hz thud, size 0.6
    /// lasts 0.5 s with a 200 Hz one. Size must be above zero because it divides the pitch. The
    /// fixed 0.2 s leaves room for the second droplet, which ends at 0.15 + 0.05 s at any size.
    /// </summary>
    private static float[] Splat(Synth s, float size) => Mix(0.5f * size + 0.2f,
        (Thud(s, 120 / size, 0.25f * size), 0, 1),
        (s.Noise(0.3f * size, 1200, 300, 0.5f, decay: 0.08f * size, lowPass: true), 0, 0.9f),
        (s.Tone(s.Range(500, 900), 0.05f, to: 1400, decay: 0.02f), 0.08f, 0.3f),
        (s.Tone(s.Range(500, 900), 0.05f, to: 1500, decay: 0.02f), 0.15f, 0.25f));

    private static float[] Voice(Synth s, float from, float to, float seconds, float wobble = 0.015f)
    {
        var v = s.Tone(from, seconds, Waveform.Saw, to: to, attack: 0.02f, decay: seconds * 0.6f, vibrato: wobble, vibratoRate: 6);
        // A soft low-pass makes the saw sound more like a throat than a buzzer.
        float low = 0;
        // Each output moves 12% of the way from the previous output to the input, so a jump from 0
        // to 1 gives 0.12, then 0.2256. The step is per sample, so the tone of the voice would
        // shift with the sample rate.
        for (int i = 0; i < v.Length; i++) { low += 0.12f * (v[i] - low); v[i] = low; }
        return Normalize(v);
    }

    /// <summary>
    /// Notes start 0.12 s apart and ring for 0.8 s, overlapping. Three notes make 1.16 s, the last
    /// sounding from 0.24 to 1.04 s.
    /// </summary>
    private static float[] Chime(Synth s, params string[] notes)
    {
        var parts = notes.Select((n, i) => (s.Bell(NoteFrequency(n), 0.8f), i * 0.12f, 1f)).ToArray();
        return Mix(0.8f + notes.Length * 0.12f, parts);
    }

    /// <summary>
    /// Like Chime with a chosen gap and shorter bells: six notes 0.08 s apart make 0.88 s, the last
    /// ending at 0.75 s.
    /// </summary>
    private static float[] Run(Synth s, float gap, params string[] notes) =>
        Mix(gap * notes.Length + 0.4f, notes.Select((n, i) => (s.Bell(NoteFrequency(n), 0.35f), i * gap, 1f)).ToArray());

    /// <summary>
    /// The callback gets the tick's index, which lets "CoinsRunning" alternate two pitches. Length
    /// is count times gap, 18 × 0.065 = 1.17 s there, so the last 0.15 s bell, started at 1.105 s,
    /// reaches past the buffer's end.
    /// </summary>
    private static float[] Ticks(Synth s, int count, float gap, Func<int, float[]> tick)
    {
        var b = Buffer(count * gap);
        for (int i = 0; i < count; i++) Add(b, tick(i), i * gap);
        return Normalize(b);
    }

    private static float[] Chord(Synth s, float seconds, Waveform wave, params string[] notes) =>
        Mix(seconds, notes.Select(n => (s.Tone(NoteFrequency(n), seconds, wave, attack: 0.05f, decay: seconds * 0.5f), 0f, 1f)).ToArray());

    /// <summary>
    /// Notes start every 0.11 s and last 0.13 s, so neighbours overlap slightly; the last is held
    /// for 0.6 s. Four notes make 1.04 s, with the final one ending at 0.93 s.
    /// </summary>
    private static float[] Fanfare(Synth s, params string[] notes) =>
        Mix(0.11f * notes.Length + 0.6f, notes.Select((n, i) => (s.Tone(NoteFrequency(n), i == notes.Length - 1 ? 0.6f : 0.13f, Waveform.Square, attack: 0.005f, decay: 0.2f), i * 0.11f, 1f)).ToArray());

    /// <summary>
    /// The voice sags by 3% in pitch, under a quieter tone an octave above it.
    /// </summary>
    private static float[] Callout(Synth s, string note)
    {
        float f = NoteFrequency(note);
        return Mix(0.4f, (Voice(s, f, f * 0.97f, 0.35f), 0, 1), (s.Tone(f * 2, 0.3f, decay: 0.1f), 0, 0.3f));
    }

    private static float[] Cheer(Synth s)
    {
        var b = Buffer(2.5f);
        Add(b, s.Noise(2.5f, 900, 1100, 0.4f, attack: 0.3f, decay: 1.2f), 0, 0.5f);
        // Voices start by 1.6 s and last at most 0.7 s, so they finish by 2.3 s, inside the 2.5 s
        // buffer.
        for (int i = 0; i < 24; i++)
        {
            float f = s.Range(300, 900);
            // Arguments are evaluated left to right, so reordering these Range calls would hand
            // their draws to different properties of the voice.
            Add(b, Voice(s, f, f * s.Range(1.05f, 1.3f), s.Range(0.3f, 0.7f), 0.04f), s.Range(0f, 1.6f), 0.25f);
        }
        for (int i = 0; i < 30; i++) Add(b, Click(s), s.Range(0.2f, 2f), 0.3f);
        return Normalize(b);
    }

    private static float[] Sparkle(Synth s)
    {
        var b = Buffer(1.1f);
        // The last bell starts by 0.75 + 0.03 s and lasts 0.3 s, ending at 1.08 s, just within the
        // buffer.
        for (int i = 0; i < 16; i++) Add(b, s.Bell(s.Range(2500, 5000), 0.3f, 0.5f), i * 0.05f + s.Range(0, 0.03f), s.Range(0.4f, 1f));
        return Normalize(b);
    }

    private static float[] Zap(Synth s)
    {
        // The tone doubles as the mixing buffer, so its 0.5 s is the clip's length and the noise
        // is added straight into it.
        var b = s.Tone(80, 0.5f, Waveform.Saw, vibrato: 0.3f, vibratoRate: 45, decay: 0.3f);
        Add(b, s.Noise(0.5f, 3000, 6000, 0.3f, decay: 0.2f), 0, 0.5f);
        return Normalize(b);
    }

    /// <summary>A drawn bow's steady strain, two seconds long so that it loops without a seam (whole cycles of 55 and 110 Hz).</summary>
    private static float[] BowTension(Synth s)
    {
        var b = Buffer(2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Swings between 0.5 and 1 twice a second, four whole swings in the two seconds. Any
            // new frequency here or below must be a multiple of 0.5 Hz, or the loop's ends will
            // not meet.
            float trem = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 2 * t);
            b[i] = trem * (0.6f * MathF.Sin(2 * MathF.PI * 55 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 110 * t) + 0.1f * MathF.Sin(2 * MathF.PI * 165 * t));
        }
        return Normalize(b, 0.5f);
    }

    private static float[] Tune(Synth s, float bpm, string melody, string bass)
    {
        var lead = s.Melody(melody, bpm, Waveform.Triangle, 0.3f);
        var low = s.Melody(bass, bpm, Waveform.Sine, 0.8f);
        // Takes the longer of the two lines; the shorter one simply stops early. In both tunes
        // above, the counts in melody and bass each add up to 16, so change them together.
        var b = new float[Math.Max(lead.Length, low.Length)];
        Add(b, lead, 0, 0.6f);
        Add(b, low, 0, 0.5f);
        float beat = 60f / bpm;
        // Adds a low drum on each beat and a noise tick halfway to the next; at 100 bpm, beats are
        // 0.6 s apart and ticks fall 0.3 s after them. Stopping 0.05 s early keeps rounding in the
        // summed t from starting an extra drum at the very end.
        for (float t = 0; t < b.Length / (float)Rate - 0.05f; t += beat)
        {
            Add(b, s.Tone(110, 0.15f, to: 45, decay: 0.05f), t, 0.5f);
            Add(b, s.Noise(0.04f, 7000, decay: 0.01f), t + beat / 2, 0.15f);
        }
        return Normalize(b, 0.7f);
    }
}
