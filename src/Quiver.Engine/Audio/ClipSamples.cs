namespace Quiver.Engine.Audio;

/// <summary>A synthesised sound: mono samples from -1 to 1 at <see cref="SampleRate"/>.</summary>
public sealed class ClipSamples
{
    public const int SampleRate = 44100;

    public ClipSamples(string name, float[] samples)
    {
        Name = name;
        Samples = samples;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The samples as signed 16-bit values, for sound devices.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
