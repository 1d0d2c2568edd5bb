namespace Quiver.Engine.Audio;

/// <summary>
/// Small sound-building blocks for the clip bank: tones with glides and envelopes, filtered noise,
/// plucked strings, bells and a note sequencer. Noise is seeded from the clip's name, so every run
/// makes the same samples.
/// </summary>
public sealed class Synth
{
    public const int Rate = ClipSamples.SampleRate;
    private readonly Random _random;

    public Synth(string name) => _random = new Random(StableHash(name));

    /// <summary>FNV-1a: the same number for the same name in every process.</summary>
    public static int StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>Samples in a sound of this many seconds (at least one).</summary>
    public static int SampleCount(float seconds) => Math.Max(1, (int)(seconds * Rate));

    public static float[] Buffer(float seconds) => new float[SampleCount(seconds)];

    public float Noise() => (float)(_random.NextDouble() * 2.0 - 1.0);
    public float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    /// <summary>Attack ramp, then an exponential fall with time constant <paramref name="decay"/> (0: hold), with a short fade at the end.</summary>
    private static void ApplyEnvelope(float[] s, float attack, float decay)
    {
        int n = s.Length, rise = (int)(attack * Rate), tail = Math.Min(n / 4, Rate / 200);
        double fall = decay > 0f ? Math.Exp(-1.0 / (decay * Rate)) : 1.0, level = 1.0;
        for (int i = 0; i < n; i++)
        {
            double env = i < rise ? i / (double)rise : level;
            if (i >= rise) level *= fall;
            if (i > n - tail) env *= (n - i) / (double)tail;
            s[i] *= (float)env;
        }
    }

    /// <summary>One cycle of the wave, for a phase from 0 to 1.</summary>
    private static float Shape(Waveform w, float p)
    {
        return w switch
        {
            Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            Waveform.Square => p < 0.5f ? 0.7f : -0.7f,
            Waveform.Saw => 2f * p - 1f,
            _ => MathF.Sin(p * 2f * MathF.PI),
        };
    }

    /// <summary>A tone gliding (exponentially) from <paramref name="from"/> to <paramref name="to"/> Hz, with optional vibrato.</summary>
    public float[] Tone(float from, float seconds, Waveform wave = Waveform.Sine, float to = 0f, float attack = 0.005f, float decay = 0f,
        float vibrato = 0f, float vibratoRate = 5.5f)
    {
        if (to <= 0f) to = from;
        var s = Buffer(seconds);
        double phase = 0, f = from;
        // Glide and decay step by constant factors per sample: cheaper than a power per sample.
        double glide = Math.Pow(to / from, 1.0 / s.Length);
        float vibratoStep = 2f * MathF.PI * vibratoRate / Rate;
        for (int i = 0; i < s.Length; i++)
        {
            double fi = vibrato > 0f ? f * (1f + vibrato * MathF.Sin(vibratoStep * i)) : f;
            phase += fi / Rate;
            f *= glide;
            s[i] = Shape(wave, (float)(phase - Math.Floor(phase)));
        }
        ApplyEnvelope(s, attack, decay);
        return s;
    }

    /// <summary>Noise through a band-pass (or low-pass) filter whose centre sweeps from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public float[] Noise(float seconds, float from, float to = 0f, float q = 0.7f, float attack = 0.005f, float decay = 0f, bool lowPass = false)
    {
        if (to <= 0f) to = from;
        var s = Buffer(seconds);
        float low = 0, band = 0, f = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // The filter's centre moves slowly enough to be set every 32 samples.
            if ((i & 31) == 0) f = 2f * MathF.Sin(MathF.PI * MathF.Min(from * MathF.Pow(to / from, i / (float)s.Length), Rate / 6f) / Rate);
            low += f * band;
            float high = Noise() - low - q * band;
            band += f * high;
            s[i] = lowPass ? low : band;
        }
        ApplyEnvelope(s, attack, decay);
        return Normalize(s, 1f);
    }

    /// <summary>A plucked string (Karplus-Strong): a twang that dies away.</summary>
    public float[] Pluck(float frequency, float seconds, float damping = 0.996f)
    {
        var s = Buffer(seconds);
        int period = Math.Max(2, (int)(Rate / frequency));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = Noise();
        for (int i = 0; i < s.Length; i++)
        {
            int j = i % period;
            float next = line[(j + 1) % period];
            s[i] = line[j];
            line[j] = damping * 0.5f * (line[j] + next);
        }
        ApplyEnvelope(s, 0.004f, 0f);
        return s;
    }

    /// <summary>A struck bell or coin: inharmonic partials, the higher ones dying sooner.</summary>
    public float[] Bell(float frequency, float seconds, float brightness = 1f)
    {
        var s = Buffer(seconds);
        Add(s, Tone(frequency, seconds, decay: seconds * 0.35f, attack: 0.003f));
        Add(s, Tone(frequency * 2.0f, seconds, decay: seconds * 0.2f, attack: 0.003f), 0, 0.45f * brightness);
        Add(s, Tone(frequency * 2.76f, seconds, decay: seconds * 0.15f, attack: 0.003f), 0, 0.5f * brightness);
        Add(s, Tone(frequency * 5.4f, seconds, decay: seconds * 0.08f, attack: 0.003f), 0, 0.25f * brightness);
        Add(s, Tone(frequency * 8.93f, seconds, decay: seconds * 0.05f, attack: 0.003f), 0, 0.12f * brightness);
        return s;
    }

    /// <summary>
    /// Notes played one after another: "C5:1 E5:0.5 -:0.5 G5:2" (name and octave, or '-' for a rest, then
    /// beats), each with the wave and a gentle pluck-like envelope.
    /// </summary>
    public float[] Melody(string notes, float bpm, Waveform wave, float decay = 0.25f)
    {
        float beat = 60f / bpm;
        var parts = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var s = Buffer(MelodySeconds(notes, bpm));
        float at = 0;
        foreach (var p in parts)
        {
            var nv = p.Split(':');
            float len = float.Parse(nv[1], System.Globalization.CultureInfo.InvariantCulture) * beat;
            if (nv[0] != "-") Add(s, Tone(NoteFrequency(nv[0]), len, wave, attack: 0.01f, decay: decay), at);
            at += len;
        }
        return s;
    }

    /// <summary>How long <see cref="Melody"/> of these notes lasts, without making it.</summary>
    public static float MelodySeconds(string notes, float bpm)
    {
        float beat = 60f / bpm, total = 0;
        foreach (var p in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            total += float.Parse(p.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture) * beat;
        return total;
    }

    /// <summary>Frequency of a note name such as "A4" (440 Hz), "C#5" or "Bb3".</summary>
    public static float NoteFrequency(string note)
    {
        int semitone = note[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException($"bad note '{note}'") };
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        int octave = int.Parse(note.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>Adds a sound into a buffer at a time (seconds), cut off at the buffer's end.</summary>
    public static void Add(float[] into, float[] sound, float at = 0f, float gain = 1f)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < sound.Length && start + i < into.Length; i++)
            if (start + i >= 0) into[start + i] += sound[i] * gain;
    }

    /// <summary>Sounds laid one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var s = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(s, at); at += p.Length; }
        return s;
    }

    public static float[] Normalize(float[] s, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}
