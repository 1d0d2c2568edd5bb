using System.Reflection;
using Quiver.Engine.Logging;
namespace Quiver.Engine.Audio;

/// <summary>
/// Every sound the game names, made by the recipes of the assemblies content may use. A clip's
/// length comes from its recipe, so playing one headless never makes it; its samples are made on
/// first use, or ahead of play on worker threads when a sound device wants them. A name no recipe
/// knows gets a short neutral blip and one warning.
/// </summary>
public sealed class ClipBank
{
    /// <summary>What names no recipe knows sound like.</summary>
    public static readonly ClipRecipe Blip = new(Synth.SampleCount(0.12f), s => s.Tone(880, 0.12f, decay: 0.04f));

    private readonly Dictionary<string, ClipRecipe> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<ClipSamples>> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Log _log;

    internal ClipBank(Log log, IEnumerable<Assembly> assemblies)
    {
        _log = log;
        foreach (var assembly in assemblies)
        foreach (var book in assembly.GetCustomAttributes<ClipRecipeBookAttribute>())
        foreach (var (name, recipe) in ((IClipRecipeBook)Activator.CreateInstance(book.Book)!).Recipes)
            _recipes[name] = recipe;
        KnownNames = _recipes.Keys.Order(StringComparer.Ordinal).ToArray();
        foreach (var name in KnownNames) _clips[name] = Made(name, _recipes[name]);
    }

    /// <summary>The names the bank has a recipe for, in a stable order.</summary>
    public IReadOnlyList<string> KnownNames { get; }

    public bool Knows(string name) => _recipes.ContainsKey(name);

    /// <summary>The clip's length in seconds, from its recipe: nothing is made.</summary>
    public float Duration(string name) => RecipeOf(name).Seconds;

    /// <summary>The clip's samples: made now, or waited for when a worker is making them.</summary>
    public ClipSamples Get(string name)
    {
        if (_clips.TryGetValue(name, out var made)) return made.Value;
        var blip = Made(name, RecipeOf(name));
        _clips[name] = blip;
        return blip.Value;
    }

    /// <summary>Whether the clip's samples are made (Get then returns at once).</summary>
    public bool IsMade(string name) => _clips.TryGetValue(name, out var made) && made.IsValueCreated;

    /// <summary>
    /// Makes every known clip on worker threads, off the frame; the returned task ends when all are
    /// made. A clip asked for before its turn is made by the asker (or waited for if a worker has it).
    /// </summary>
    public Task SynthesiseInBackground()
    {
        var pending = KnownNames.Select(n => _clips[n]).Where(l => !l.IsValueCreated).ToArray();
        return Task.Run(() => Parallel.ForEach(pending, l => _ = l.Value));
    }

    private ClipRecipe RecipeOf(string name)
    {
        if (_recipes.TryGetValue(name, out var recipe)) return recipe;
        if (_warned.Add(name)) _log.Warning($"No sound is made for the clip '{name}'; it plays a short blip.");
        return Blip;
    }

    // Each clip has its own seeded synth, so the order (and the thread) of making them changes nothing.
    private static Lazy<ClipSamples> Made(string name, ClipRecipe recipe) =>
        new(() => new ClipSamples(name, recipe.Make(new Synth(name))), LazyThreadSafetyMode.ExecutionAndPublication);
}
