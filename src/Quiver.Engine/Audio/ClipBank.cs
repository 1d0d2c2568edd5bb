using Quiver.Engine.Logging;
namespace Quiver.Engine.Audio;

/// <summary>
/// Every sound of the game, synthesised by our own code on first use (or all at once when a sound
/// device wants them uploaded). A name no recipe knows gets a short neutral blip and one warning.
/// </summary>
public sealed class ClipBank
{
    private readonly Dictionary<string, ClipSamples> _made = new(StringComparer.Ordinal);
    private readonly Log _log;

    internal ClipBank(Log log) => _log = log;

    /// <summary>The names the bank makes a sound of its own for, in a stable order.</summary>
    public static IReadOnlyList<string> KnownNames { get; } = ClipRecipes.All.Keys.Order(StringComparer.Ordinal).ToArray();

    public static bool Knows(string name) => ClipRecipes.All.ContainsKey(name);

    public ClipSamples Get(string name)
    {
        if (_made.TryGetValue(name, out var made)) return made;
        var synth = new Synth(name);
        float[] samples;
        if (ClipRecipes.All.TryGetValue(name, out var recipe))
        {
            samples = recipe(synth);
        }
        else
        {
            _log.Warning($"No sound is made for the clip '{name}'; it plays a short blip.");
            samples = ClipRecipes.Blip(synth);
        }
        made = new ClipSamples(name, samples);
        _made[name] = made;
        return made;
    }

    /// <summary>Makes every known clip now (start-up of a real sound device), several at a time.</summary>
    public void SynthesiseAll()
    {
        var missing = KnownNames.Where(n => !_made.ContainsKey(n)).ToArray();
        var made = new ClipSamples[missing.Length];
        // Each clip has its own seeded synth, so the order of making them changes nothing.
        Parallel.For(0, missing.Length, i => made[i] = new ClipSamples(missing[i], ClipRecipes.All[missing[i]](new Synth(missing[i]))));
        foreach (var c in made) _made[c.Name] = c;
    }
}
