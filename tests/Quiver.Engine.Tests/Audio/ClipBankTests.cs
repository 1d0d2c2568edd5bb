/*
 * Checks how a ClipBank finds recipes, tells a clip's length and makes its samples. NewEngine
 * registers this test assembly, through which the bank finds the TestSounds recipes.
 * TestSounds.Made counts synthesised clips across all engines, so tests compare it with a value
 * read beforehand rather than with a fixed number.
 */
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
namespace Quiver.Engine.Tests.Audio;

public class ClipBankTests
{
    private static GameEngine NewEngine() => new(new EngineOptions { ComponentAssemblies = [typeof(TestSounds).Assembly] });

    private static ClipBank NewBank() => NewEngine().GetModule<AudioModule>().Bank;

    [Fact]
    public void The_bank_knows_the_recipes_of_the_assemblies_content_may_use_and_no_others()
    {
        var names = NewBank().KnownNames;
        // Beep, Hiss and Hum plus Note01 to Note24; adding a recipe to TestSounds changes this
        // number.
        Assert.Equal(27, names.Count);
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.Contains("Hum", names);
        var bare = new GameEngine().GetModule<AudioModule>().Bank;
        Assert.Empty(bare.KnownNames);
        Assert.False(bare.Knows("Beep"));
    }

    [Fact]
    public void Playing_a_clip_headless_learns_its_length_from_the_recipe_without_making_it()
    {
        var engine = NewEngine();
        var source = engine.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Hum");
        int before = TestSounds.Made;
        engine.Step(1f / 60f);
        source.Play();
        engine.Step(1f / 60f);
        Assert.True(source.IsPlaying);
        // These 180 steps cover Hum's 3 seconds, and the step before them gives a frame to spare
        // against rounding.
        for (int i = 0; i < 3 * 60; i++) engine.Step(1f / 60f);
        Assert.False(source.IsPlaying);
        Assert.Equal(3f, engine.GetModule<AudioModule>().Bank.Duration("Hum"), 3);
        Assert.Equal(before, TestSounds.Made);
        Assert.False(engine.GetModule<AudioModule>().Bank.IsMade("Hum"));
    }

    [Fact]
    public async Task Clips_made_by_the_workers_are_the_clips_made_one_by_one_and_each_is_made_once()
    {
        var single = NewBank();
        // Makes every clip in a separate bank before the counter is read, so these do not count
        // below.
        var expected = single.KnownNames.ToDictionary(n => n, n => single.Get(n).Samples);
        var all = NewBank();
        int before = TestSounds.Made;
        var work = all.SynthesiseInBackground();
        // Asked for while the workers run: made by whoever comes first, the same samples either way.
        Assert.Equal(expected["Hum"], all.Get("Hum").Samples);
        await work;
        Assert.All(all.KnownNames, n => Assert.True(all.IsMade(n), n));
        Assert.All(all.KnownNames, n => Assert.Equal(expected[n], all.Get(n).Samples));
        // Hum was requested in the middle of the background work and still may add only one to the
        // count.
        Assert.Equal(before + all.KnownNames.Count, TestSounds.Made);
    }

    [Fact]
    public void An_unknown_clip_plays_a_short_blip_and_warns_once()
    {
        var engine = NewEngine();
        var bank = engine.GetModule<AudioModule>().Bank;
        float seconds = bank.Duration("Kazoo");
        var blip = bank.Get("Kazoo");
        // A second request for the same unknown name, which must not log a second warning.
        bank.Get("Kazoo");
        Assert.Equal(blip.Duration, seconds, 4);
        Assert.InRange(blip.Duration, 0.05f, 0.3f);
        Assert.Equal(1, engine.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("'Kazoo'")));
        Assert.False(bank.Knows("Kazoo"));
    }
}
