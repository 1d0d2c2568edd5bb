/*
 * Makes clips from the game's recipes and checks the samples themselves: length, loudness,
 * repeatability, distinctness, pitch order and the loop seam. The recipe table supplies both the
 * test cases and the expected lengths, so a new recipe is tested without further work. Clips are
 * compared through two helpers, a hash of the samples and a count of zero crossings.
 */
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Tests.Core;

/// <summary>The game's clips: what the bank makes of every name the game plays.</summary>
public class GameSoundsTests
{
    private static readonly IReadOnlyDictionary<string, ClipRecipe> Recipes = new GameSounds().Recipes;

    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same whatever the dictionary's order or the
        // machine's culture.
        foreach (var n in Recipes.Keys.Order(StringComparer.Ordinal)) d.Add(n);
        return d;
    }

    /// <summary>
    /// Each call builds its own engine, so two calls give two banks and comparing their clips
    /// compares two makings.
    /// </summary>
    private static ClipBank NewBank() => new GameEngine(TestContent.Options()).GetModule<AudioModule>().Bank;

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_a_clean_audible_sound_as_long_as_its_recipe_says_and_made_the_same_way_every_time(string name)
    {
        var a = NewBank().Get(name);
        var b = NewBank().Get(name);
        Assert.Equal(a.Samples, b.Samples);
        // The length is known before the sound is made: a play that ends early or late would follow.
        Assert.Equal(Recipes[name].Samples, a.Samples.Length);
        Assert.InRange(a.Duration, 0.03f, 20f);
        Assert.All(a.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        float peak = a.Samples.Max(MathF.Abs);
        // The lower bound keeps a clip from being all but silent.
        Assert.InRange(peak, 0.3f, 1f);
        // No clip starts with a click: the first millisecond is quiet.
        Assert.All(a.Samples.Take(44), v => Assert.True(MathF.Abs(v) < 0.5f));
    }

    [Fact]
    public void The_clips_the_game_names_are_all_in_the_bank_and_sound_different()
    {
        string[] named =
        [
            "Ching", "ArrowShoot", "TargetHit", "set1", "set2", "set3", "Dhoop", "CompleteDhoop", "CoinsUp", "CoinsRunning",
            "NumberRunning", "PageSwap", "Put", "PutRace", "cheering", "SideCam", "Great1", "Great2", "Great3", "Great4",
            "BowRunning", "ButtonClick", "CoinsHit", "CutAudio", "PlayerCurrent", "Watermelonhit", "WowPerfect",
            "swooshArrow", "arrowHit", "fruitHit", "humanHit", "drawBow", "releaseBow", "Music", "MenuMusic",
            "BtnClick", "ScrollSound", "ReadyGo", "YouWin", "YouLoose", "WinPartical", "One1", "Ten10", "One", "Ten",
        ];
        var bank = NewBank();
        Assert.All(named, n => Assert.True(bank.Knows(n), n));
        // Three names are left out of the comparison, and the 3 subtracted below must change with
        // that list: 45 names leave 42 fingerprints.
        var distinct = named.Where(n => n is not ("BtnClick" or "One" or "Ten")).Select(n => Fingerprint(bank.Get(n).Samples)).Distinct().Count();
        Assert.Equal(named.Length - 3, distinct);
    }

    [Fact]
    public void The_ring_values_are_called_out_by_rising_pitch()
    {
        var bank = NewBank();
        string[] numbers = ["One1", "Two2", "Three3", "Four4", "Five5", "Six6", "Seven7", "Eight8", "Nine9", "Ten10"];
        var pitch = numbers.Select(n => Crossings(bank.Get(n).Samples)).ToList();
        for (int i = 1; i < pitch.Count; i++) Assert.True(pitch[i] > pitch[i - 1], $"{numbers[i]} is not higher than {numbers[i - 1]}");
        // The plain and the numbered name must give the same sound.
        Assert.Equal(bank.Get("Three").Samples, bank.Get("Three3").Samples);
    }

    [Fact]
    public void The_looping_strain_of_a_drawn_bow_joins_end_to_start_without_a_jump()
    {
        var s = NewBank().Get("BowRunning").Samples;
        // When the clip repeats, its last sample is followed by its first, and a large step there
        // would be heard as a click.
        Assert.InRange(MathF.Abs(s[^1] - s[0]), 0f, 0.05f);
    }

    private static int Fingerprint(float[] s)
    {
        // HashCode is seeded anew in each process, so fingerprints may be compared within one run
        // but not stored.
        var h = new HashCode();
        foreach (var v in s) h.Add(v);
        return h.ToHashCode();
    }

    /// <summary>Upward zero crossings in the middle of a clip: rises with its pitch.</summary>
    private static int Crossings(float[] s)
    {
        int n = 0;
        // Scans the second quarter only. The count grows with the clip's length too, so it ranks
        // pitch fairly only between clips of similar length.
        for (int i = s.Length / 4; i < s.Length / 2; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }
}
