namespace Quiver.Engine.Audio;

/// <summary>How one clip is made: its length in samples, known without making it, and the synthesis that makes exactly that many.</summary>
public sealed record ClipRecipe(int Samples, Func<Synth, float[]> Make)
{
    public float Seconds => Samples / (float)ClipSamples.SampleRate;
}
