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
}
