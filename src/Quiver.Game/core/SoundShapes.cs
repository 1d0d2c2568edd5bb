/*
 * Builds effects, voices and tunes from Synth tones, noise and bells, either as a ClipRecipe (a
 * sample count and a function that makes the samples) or as bare sample arrays. Small shapes such
 * as Thud and Voice are laid into one buffer by Mix, and Mixed turns such a mix into a recipe
 * through Lasting. The class holds no changing state; random choices come from the Synth passed
 * in. A recipe's count is worked out apart from its samples, so a change of timing must reach
 * both.
 */
using Quiver.Engine.Audio;
using static Quiver.Engine.Audio.Synth;

namespace Quiver.Game.Core;

/// <summary>
/// The kinds of sound the game's clips are built from. Those that make a whole clip return its
/// recipe, whose length is worked out from the same figures as the sound itself; the others return
/// samples to mix into one.
/// </summary>
internal static class SoundShapes
{
    /// <summary>
    /// The sample makers below use these lengths themselves, so a recipe made from one with Lasting
    /// needs the same constant.
    /// </summary>
    public const float ClickSeconds = 0.05f, CheerSeconds = 2.5f, SparkleSeconds = 1.1f, ZapSeconds = 0.5f, BowTensionSeconds = 2f;

    /// <summary>
    /// The count is not checked here against what make returns; both must come from the same
    /// seconds.
    /// </summary>
    public static ClipRecipe Lasting(float seconds, Func<Synth, float[]> make) => new(SampleCount(seconds), make);

    /// <summary>Parts laid over each other at their times and gains, then brought to a common loudness.</summary>
    public static ClipRecipe Mixed(float seconds, Func<Synth, (float[] sound, float at, float gain)[]> parts) =>
        Lasting(seconds, s => Mix(seconds, parts(s)));

    /// <summary>
    /// Start times and gains are relative to this mix; normalizing comes last, so gains only set
    /// the balance between parts.
    /// </summary>
    public static float[] Mix(float seconds, params (float[] sound, float at, float gain)[] parts)
    {
        var b = Buffer(seconds);
        foreach (var (sound, at, gain) in parts) Add(b, sound, at, gain);
        return Normalize(b);
    }

    public static float[] Click(Synth s) => Mix(ClickSeconds, (s.Noise(0.01f, 3500, decay: 0.003f), 0, 1), (s.Tone(1800, 0.02f, decay: 0.005f), 0, 0.6f));

    public static float[] Pop(Synth s, float f) => Normalize(s.Tone(f, 0.1f, to: f * 0.4f, decay: 0.03f));

    private static float[] Beep(Synth s, float f, float seconds) => Normalize(s.Tone(f, seconds, Waveform.Square, attack: 0.005f), 0.6f);

    /// <summary>
    /// The pitch falls to 35% of its start, so 120 Hz ends at 42 Hz.
    /// </summary>
    public static float[] Thud(Synth s, float f, float seconds) => Normalize(s.Tone(f, seconds, to: f * 0.35f, decay: seconds * 0.3f));

    public static float[] Whoosh(Synth s, float seconds, float from, float to)
    {
        var n = s.Noise(seconds, from, to, 1.2f);
        // Swells and fades, like something passing by.
        for (int i = 0; i < n.Length; i++) n[i] *= MathF.Sin(MathF.PI * i / n.Length);
        return Normalize(n, 0.7f);
    }

    /// <summary>
    /// Size must be above zero, as it divides the pitch: size 2 gives a 60 Hz thud in a 1.2 s clip.
    /// The two blips do not scale and end at 0.2 s, which the fixed 0.2 s leaves room for.
    /// </summary>
    public static ClipRecipe Splat(float size) => Mixed(0.5f * size + 0.2f, s =>
    [
        (Thud(s, 120 / size, 0.25f * size), 0, 1),
        (s.Noise(0.3f * size, 1200, 300, 0.5f, decay: 0.08f * size, lowPass: true), 0, 0.9f),
        (s.Tone(s.Range(500, 900), 0.05f, to: 1400, decay: 0.02f), 0.08f, 0.3f),
        (s.Tone(s.Range(500, 900), 0.05f, to: 1500, decay: 0.02f), 0.15f, 0.25f),
    ]);

    public static float[] Voice(Synth s, float from, float to, float seconds, float wobble = 0.015f)
    {
        var v = s.Tone(from, seconds, Waveform.Saw, to: to, attack: 0.02f, decay: seconds * 0.6f, vibrato: wobble, vibratoRate: 6);
        // A soft low-pass makes the saw sound more like a throat than a buzzer.
        float low = 0;
        // Each output moves 12% of the way to the input, so a step from 0 to 1 gives 0.12, then
        // 0.2256. This lowers the level, hence normalizing afterwards.
        for (int i = 0; i < v.Length; i++) { low += 0.12f * (v[i] - low); v[i] = low; }
        return Normalize(v);
    }

    /// <summary>
    /// Three notes last 1.16 s: the last starts at 0.24 s and rings until 1.04 s.
    /// </summary>
    public static ClipRecipe Chime(params string[] notes) =>
        Mixed(0.8f + notes.Length * 0.12f, s => notes.Select((n, i) => (s.Bell(NoteFrequency(n), 0.8f), i * 0.12f, 1f)).ToArray());

    /// <summary>
    /// The last bell rings 0.35 s from its start, inside the gap and 0.4 s that follow it.
    /// </summary>
    public static ClipRecipe Run(float gap, params string[] notes) =>
        Mixed(gap * notes.Length + 0.4f, s => notes.Select((n, i) => (s.Bell(NoteFrequency(n), 0.35f), i * gap, 1f)).ToArray());

    /// <summary>
    /// Tick i starts at i * gap, so the last has just one gap before the clip ends.
    /// </summary>
    public static ClipRecipe Ticks(int count, float gap, Func<Synth, int, float[]> tick) => Lasting(count * gap, s =>
    {
        var b = Buffer(count * gap);
        for (int i = 0; i < count; i++) Add(b, tick(s, i), i * gap);
        return Normalize(b);
    });

    public static float[] Chord(Synth s, float seconds, Waveform wave, params string[] notes) =>
        Mix(seconds, notes.Select(n => (s.Tone(NoteFrequency(n), seconds, wave, attack: 0.05f, decay: seconds * 0.5f), 0f, 1f)).ToArray());

    /// <summary>
    /// Shared by the recipe and its samples so they agree: three notes give 0.93 s, and the long
    /// last note ends at 0.82 s.
    /// </summary>
    private static float FanfareSeconds(int notes) => 0.11f * notes + 0.6f;

    public static ClipRecipe Fanfare(params string[] notes) => Lasting(FanfareSeconds(notes.Length), s => FanfareSamples(s, notes));

    public static float[] FanfareSamples(Synth s, params string[] notes) =>
        Mix(FanfareSeconds(notes.Length), notes.Select((n, i) => (s.Tone(NoteFrequency(n), i == notes.Length - 1 ? 0.6f : 0.13f, Waveform.Square, attack: 0.005f, decay: 0.2f), i * 0.11f, 1f)).ToArray());

    public static ClipRecipe Callout(string note) => Mixed(0.4f, s =>
    {
        float f = NoteFrequency(note);
        return [(Voice(s, f, f * 0.97f, 0.35f), 0, 1), (s.Tone(f * 2, 0.3f, decay: 0.1f), 0, 0.3f)];
    });

    public static ClipRecipe Melody(string notes, float bpm, Waveform wave, float decay) =>
        new(SampleCount(MelodySeconds(notes, bpm)), s => s.Melody(notes, bpm, wave, decay));

    /// <summary>"Ready", "steady", "go": two beeps and a longer, higher one.</summary>
    public static ClipRecipe ReadyGo()
    {
        // These repeat the lengths in the Concat call and must change with them; each is counted
        // separately because the pieces are joined end to end.
        float[] parts = [0.15f, 0.25f, 0.15f, 0.25f, 0.45f];
        return new(parts.Sum(SampleCount), s => Concat(Beep(s, 660, 0.15f), Buffer(0.25f), Beep(s, 660, 0.15f), Buffer(0.25f), Beep(s, 990, 0.45f)));
    }

    public static float[] Cheer(Synth s)
    {
        var b = Buffer(CheerSeconds);
        Add(b, s.Noise(CheerSeconds, 900, 1100, 0.4f, attack: 0.3f, decay: 1.2f), 0, 0.5f);
        for (int i = 0; i < 24; i++)
        {
            float f = s.Range(300, 900);
            // A voice starts by 1.6 s and lasts up to 0.7 s, so it ends within the 2.5 s clip.
            Add(b, Voice(s, f, f * s.Range(1.05f, 1.3f), s.Range(0.3f, 0.7f), 0.04f), s.Range(0f, 1.6f), 0.25f);
        }
        for (int i = 0; i < 30; i++) Add(b, Click(s), s.Range(0.2f, 2f), 0.3f);
        return Normalize(b);
    }

    public static float[] Sparkle(Synth s)
    {
        var b = Buffer(SparkleSeconds);
        // The last bell starts by 0.78 s and ends by 1.08 s, just inside 1.1 s.
        for (int i = 0; i < 16; i++) Add(b, s.Bell(s.Range(2500, 5000), 0.3f, 0.5f), i * 0.05f + s.Range(0, 0.03f), s.Range(0.4f, 1f));
        return Normalize(b);
    }

    public static float[] Zap(Synth s)
    {
        var b = s.Tone(80, ZapSeconds, Waveform.Saw, vibrato: 0.3f, vibratoRate: 45, decay: 0.3f);
        // The noise goes straight into the tone's own array, so both use ZapSeconds.
        Add(b, s.Noise(ZapSeconds, 3000, 6000, 0.3f, decay: 0.2f), 0, 0.5f);
        return Normalize(b);
    }

    /// <summary>A drawn bow's steady strain, two seconds long so that it loops without a seam (whole cycles of 55 and 110 Hz).</summary>
    public static float[] BowTension(Synth s)
    {
        var b = Buffer(BowTensionSeconds);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The tremolo swings between 0.5 and 1 twice a second, making four whole cycles, which
            // the seamless loop also needs.
            float trem = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 2 * t);
            b[i] = trem * (0.6f * MathF.Sin(2 * MathF.PI * 55 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 110 * t) + 0.1f * MathF.Sin(2 * MathF.PI * 165 * t));
        }
        return Normalize(b, 0.5f);
    }

    /// <summary>A tune and its bass line played together, as long as the longer of the two.</summary>
    public static ClipRecipe Tune(float bpm, string melody, string bass) =>
        new(Math.Max(SampleCount(MelodySeconds(melody, bpm)), SampleCount(MelodySeconds(bass, bpm))), s =>
        {
            var lead = s.Melody(melody, bpm, Waveform.Triangle, 0.3f);
            var low = s.Melody(bass, bpm, Waveform.Sine, 0.8f);
            var b = new float[Math.Max(lead.Length, low.Length)];
            Add(b, lead, 0, 0.6f);
            Add(b, low, 0, 0.5f);
            float beat = 60f / bpm;
            // Each beat has a low thump and a noise tick half a beat later: at 120 bpm, 0 and 0.25
            // s, then 0.5 and 0.75 s. The 0.05 s margin keeps a beat from starting right at the
            // end.
            for (float t = 0; t < b.Length / (float)Rate - 0.05f; t += beat)
            {
                Add(b, s.Tone(110, 0.15f, to: 45, decay: 0.05f), t, 0.5f);
                Add(b, s.Noise(0.04f, 7000, decay: 0.01f), t + beat / 2, 0.15f);
            }
            return Normalize(b, 0.7f);
        });
}
