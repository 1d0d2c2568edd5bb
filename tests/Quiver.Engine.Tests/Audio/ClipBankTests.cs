using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
namespace Quiver.Engine.Tests.Audio;

public class ClipBankTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in ClipBank.KnownNames) d.Add(n);
        return d;
    }

    private static ClipBank NewBank() => new GameEngine().GetModule<AudioModule>().Bank;

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_a_clean_audible_sound_made_the_same_way_every_time(string name)
    {
        var a = NewBank().Get(name);
        var b = NewBank().Get(name);
        Assert.Equal(a.Samples, b.Samples);
        Assert.InRange(a.Duration, 0.03f, 20f);
        Assert.All(a.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        float peak = a.Samples.Max(MathF.Abs);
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
        Assert.All(named, n => Assert.True(ClipBank.Knows(n), n));
        var bank = NewBank();
        var distinct = named.Where(n => n is not ("BtnClick" or "One" or "Ten")).Select(n => Fingerprint(bank.Get(n).Samples)).Distinct().Count();
        Assert.Equal(named.Length - 3, distinct);
    }

    [Fact]
    public void Making_all_clips_at_once_gives_the_same_sounds_as_making_them_one_by_one()
    {
        var all = NewBank();
        all.SynthesiseAll();
        var single = NewBank();
        foreach (var n in new[] { "Music", "cheering", "WinPartical", "Ten10" }) Assert.Equal(single.Get(n).Samples, all.Get(n).Samples);
    }

    [Fact]
    public void The_ring_values_are_called_out_by_rising_pitch()
    {
        var bank = NewBank();
        string[] numbers = ["One1", "Two2", "Three3", "Four4", "Five5", "Six6", "Seven7", "Eight8", "Nine9", "Ten10"];
        var pitch = numbers.Select(n => Crossings(bank.Get(n).Samples)).ToList();
        for (int i = 1; i < pitch.Count; i++) Assert.True(pitch[i] > pitch[i - 1], $"{numbers[i]} is not higher than {numbers[i - 1]}");
        Assert.Equal(bank.Get("Three").Samples, bank.Get("Three3").Samples);
    }

    [Fact]
    public void The_looping_strain_of_a_drawn_bow_joins_end_to_start_without_a_jump()
    {
        var s = NewBank().Get("BowRunning").Samples;
        Assert.InRange(MathF.Abs(s[^1] - s[0]), 0f, 0.05f);
    }

    [Fact]
    public void An_unknown_clip_plays_a_short_blip_and_warns_once()
    {
        var engine = new GameEngine();
        var bank = engine.GetModule<AudioModule>().Bank;
        var blip = bank.Get("Kazoo");
        bank.Get("Kazoo");
        Assert.InRange(blip.Duration, 0.05f, 0.3f);
        Assert.Equal(1, engine.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("'Kazoo'")));
        Assert.False(ClipBank.Knows("Kazoo"));
    }

    [Fact]
    public void Pcm_samples_keep_the_waveform_in_sixteen_bits()
    {
        var clip = NewBank().Get("Ching");
        var pcm = clip.ToPcm16();
        Assert.Equal(clip.Samples.Length, pcm.Length);
        int i = Array.IndexOf(clip.Samples, clip.Samples.Max());
        Assert.Equal(clip.Samples[i] * short.MaxValue, pcm[i], 1f);
    }

    private static int Fingerprint(float[] s)
    {
        var h = new HashCode();
        foreach (var v in s) h.Add(v);
        return h.ToHashCode();
    }

    /// <summary>Upward zero crossings in the middle of a clip: rises with its pitch.</summary>
    private static int Crossings(float[] s)
    {
        int n = 0;
        for (int i = s.Length / 4; i < s.Length / 2; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }
}
