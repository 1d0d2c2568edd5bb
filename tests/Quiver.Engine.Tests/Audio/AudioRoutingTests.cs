/*
 * Checks what passes from an AudioSource through the audio module to the sound device. Most tests
 * call Rig, which puts a RecordingBackend in place of the module's backend, then drive the source
 * and compare two traces: the records in audio.Plays and the strings in device.Calls. The traces
 * can differ, because a play that is muted or skipped is still recorded without a one-shot
 * reaching the device. Property changes and harness steps are interleaved with care, since their
 * order decides which calls appear.
 */
using Quiver.Engine.Tests.Content;
using Quiver.Engine.Testing;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;

namespace Quiver.Engine.Tests.Audio;

public class AudioRoutingTests
{
    /// <summary>
    /// The backend goes in before the source exists, so whatever the source causes lands in the
    /// returned device's list.
    /// </summary>
    private static (Harness h, AudioModule audio, RecordingBackend device, AudioSource source) Rig()
    {
        var h = new Harness();
        var audio = h.Engine.GetModule<AudioModule>();
        var device = new RecordingBackend();
        audio.Backend = device;
        var manager = h.Engine.CreateObject("SoundManager");
        var source = manager.AddComponent<AudioSource>();
        h.Step();
        return (h, audio, device, source);
    }

    public enum SourceState { Plain, Muted, Disabled, Inactive, Silent }

    /// <summary>
    /// Disabled and inactive sources mark the record Skipped, a muted one marks it Muted, and none
    /// of the three sends a one-shot. Zero volume differs: the call does go out, with vol=0.00,
    /// while Audible is false.
    /// </summary>
    [Theory]
    [InlineData(SourceState.Plain, false, false, true, "oneshot SoundManager Ching vol=0.40")]
    [InlineData(SourceState.Muted, true, false, false, null)]
    [InlineData(SourceState.Disabled, false, true, false, null)]
    [InlineData(SourceState.Inactive, false, true, false, null)]
    [InlineData(SourceState.Silent, false, false, false, "oneshot SoundManager Ching vol=0.00")]
    public void A_one_shot_is_recorded_with_its_source_state_and_reaches_the_device_only_when_it_can_be_heard(
        SourceState state, bool muted, bool skipped, bool audible, string? deviceCall)
    {
        var (h, audio, device, source) = Rig();
        source.Volume = state == SourceState.Silent ? 0f : 0.8f;
        if (state == SourceState.Muted) source.Mute = true;
        if (state == SourceState.Disabled) source.Enabled = false;
        if (state == SourceState.Inactive) source.GameObject.SetActive(false);
        // Drops calls caused by the setup above, so that the last assertion sees only what
        // PlayOneShot sent.
        device.Calls.Clear();
        // Moves the clock off its start, so the time in the expected record is not merely zero.
        h.Run(0.5f);
        source.PlayOneShot(new AudioClip("Ching"), 0.5f);
        var play = Assert.Single(audio.Plays);
        // Recorded volume is source volume times the one-shot's own scale: 0.8 * 0.5 = 0.4. The
        // literals true and false are OneShot and Loop.
        Assert.Equal(new AudioPlay("SoundManager", "Ching", state == SourceState.Silent ? 0f : 0.4f, muted, skipped, true, false, h.Time), play);
        Assert.Equal(audible, play.Audible);
        Assert.Equal(deviceCall == null ? [] : [deviceCall], device.Calls);
    }

    [Fact]
    public void A_muted_looping_source_keeps_playing_silently_and_is_heard_again_when_unmuted()
    {
        var (h, audio, device, source) = Rig();
        audio.MasterVolume = 0.5f;
        source.Clip = new AudioClip("Music");
        source.Loop = true;
        source.Mute = true;
        source.Play();
        h.Step();
        // Unmuting must not restart the clip: the device gets one volume call, 0.6 * 0.5 master =
        // 0.30.
        source.Mute = false;
        source.Volume = 0.6f;
        h.Step();
        // Nothing changed since the last step, so this one must add no call.
        h.Step();
        audio.MasterVolume = 1f;
        h.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(["play SoundManager Music loop=True vol=0.00", "volume SoundManager 0.30", "volume SoundManager 0.60"], device.Calls);
        // The record keeps the state at the moment of Play, so the later unmute does not alter it.
        Assert.True(Assert.Single(audio.Plays).Muted);
    }

    [Fact]
    public void A_clip_stops_counting_as_playing_when_it_has_run_out_even_while_the_game_is_paused()
    {
        var (h, _, _, source) = Rig();
        source.Clip = new AudioClip("Put");
        source.Play();
        Assert.True(source.IsPlaying);
        // Game time stands still from here while RunReal goes on, so the clip can only end by real
        // time. Half a second is past the 0.3 that ClipBankTests allows the blip for a name
        // without a recipe.
        h.Engine.Time.TimeScale = 0f;
        h.RunReal(0.5f);
        Assert.False(source.IsPlaying);
        source.Loop = true;
        source.Play();
        h.RunReal(3f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_that_plays_on_awake_starts_with_its_object_and_stops_when_it_is_switched_off()
    {
        var (h, audio, device, _) = Rig();
        var music = h.Engine.CreateObject("Music");
        // Switched off before the component is added, so the source does not awake until its clip
        // and loop are set.
        music.SetActive(false);
        var src = music.AddComponent<AudioSource>();
        src.Clip = new AudioClip("MenuMusic");
        src.Loop = true;
        music.SetActive(true);
        Assert.True(src.IsPlaying);
        music.SetActive(false);
        Assert.False(src.IsPlaying);
        music.SetActive(true);
        src.Enabled = false;
        // Two starts and two stops: one pair from the object being switched on and off, the other
        // from switching it on and disabling only the component.
        Assert.Equal(["play Music MenuMusic loop=True vol=1.00", "stop Music", "play Music MenuMusic loop=True vol=1.00", "stop Music"], device.Calls.Where(c => c.Contains("Music")));
        // Play on a disabled source starts nothing, yet leaves a record marked Skipped.
        src.Play();
        Assert.False(src.IsPlaying);
        Assert.True(audio.Plays[^1].Skipped);
    }

    [Fact]
    public void Content_names_clips_by_their_names()
    {
        using var c = new TempContent().Template("Speaker",
            """{ "name": "Speaker", "components": [{ "type": "AudioSource", "clip": "BowRunning", "loop": true, "volume": 0.25, "playOnAwake": true }] }""");
        var h = new Harness(new EngineOptions { ContentRoot = c.Root });
        // No step follows: the play on awake is recorded within Instantiate itself.
        h.Engine.Instantiate(h.Engine.Content.GetTemplate("Speaker"));
        var play = Assert.Single(h.Engine.GetModule<AudioModule>().Plays);
        Assert.Equal(("Speaker", "BowRunning", 0.25f, true, false), (play.Source, play.Clip, play.Volume, play.Loop, play.OneShot));
    }

    [Fact]
    public void The_clip_player_plays_the_named_clip_on_its_object()
    {
        var (h, audio, _, source) = Rig();
        source.GameObject.AddComponent<ClipPlayer>();
        // The message finds PlayClip by its method name and hands it the string as argument.
        source.GameObject.SendMessage("PlayClip", "CoinsHit");
        Assert.Equal("CoinsHit", Assert.Single(audio.Plays).Clip);
        Assert.Equal("CoinsHit", source.GetComponent<ClipPlayer>()!.LastPlayed);
    }

    [Fact]
    public void Shutting_the_engine_down_closes_the_device()
    {
        var (h, _, device, _) = Rig();
        h.Engine.Shutdown();
        // Only the last call is checked, so stops sent before the shutdown do not matter.
        Assert.Equal("shutdown", device.Calls[^1]);
    }
}
