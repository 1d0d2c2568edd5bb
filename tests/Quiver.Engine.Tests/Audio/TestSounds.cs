using Quiver.Engine.Audio;
using Quiver.Engine.Tests.Audio;

[assembly: ClipRecipeBook(typeof(TestSounds))]

namespace Quiver.Engine.Tests.Audio;

/// <summary>A few clips of the tests' own, which engines made with this assembly find in their bank.</summary>
public sealed class TestSounds : IClipRecipeBook
{
    private static int _made;

    /// <summary>Clips made so far, by every engine of the test run.</summary>
    public static int Made => Volatile.Read(ref _made);

    public IReadOnlyDictionary<string, ClipRecipe> Recipes { get; } = Build();

    private static Dictionary<string, ClipRecipe> Build()
    {
        var r = new Dictionary<string, ClipRecipe>
        {
            ["Beep"] = Counted(0.2f, s => s.Tone(660, 0.2f, decay: 0.05f)),
            ["Hiss"] = Counted(0.5f, s => s.Noise(0.5f, 2000)),
            ["Hum"] = Counted(3f, s => s.Tone(110, 3f)),
        };
        // Enough short notes that a list of every clip has to scroll.
        for (int i = 1; i <= 24; i++)
        {
            float f = 200 + 40 * i;
            r[$"Note{i:00}"] = Counted(0.1f, s => s.Tone(f, 0.1f, decay: 0.03f));
        }
        return r;
    }

    private static ClipRecipe Counted(float seconds, Func<Synth, float[]> make) =>
        new(Synth.SampleCount(seconds), s => { Interlocked.Increment(ref _made); return make(s); });
}
