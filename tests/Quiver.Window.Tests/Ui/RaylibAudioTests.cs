/*
 * Runs one sequence of plays that must hold with or without a sound device. TryInstall's result
 * decides which backend and how many log lines to expect; after that both cases must give the same
 * record of plays.
 */
using Quiver.Engine.Testing;
using Quiver.Window.Tests.Render;
using Quiver.Engine.Audio;
using Quiver.Window.Audio;

namespace Quiver.Window.Tests.Ui;

/// <summary>The sound device: used when there is one, and a silent game (with one log line) when there is none.</summary>
[Collection(RaylibWindowCollection.Name)]
public class RaylibAudioTests
{
    [Fact]
    public void Installing_the_device_either_plays_through_it_or_leaves_a_silent_game_that_still_records_its_plays()
    {
        var h = new Harness();
        var audio = h.Engine.GetModule<AudioModule>();
        bool installed = RaylibAudio.TryInstall(h.Engine);
        Assert.Equal(installed, audio.Backend is not SilentAudioBackend);
        Assert.Equal(installed ? 0 : 1, h.Log.Lines.Count(l => l.Text.Contains("No sound device")));

        var go = h.Engine.CreateObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.PlayOneShot(new AudioClip("Ching"));
        source.PlayOneShot(new AudioClip("Ching"));
        source.Clip = new AudioClip("BowRunning");
        source.Loop = true;
        source.Play();
        // The looping clip runs on during these 0.3 seconds, yet it may appear only once in the
        // record: starts are counted, not repeats.
        h.Run(0.3f);
        source.Volume = 0.2f;
        source.Clip = new AudioClip("Put");
        source.Loop = false;
        source.Play();
        h.Run(0.3f);
        Assert.False(source.IsPlaying);
        // A clip name the sound bank lacks must still be recorded and must not throw.
        source.PlayOneShot(new AudioClip("NotInTheBank"));
        h.Step();
        h.Engine.Shutdown();
        // The record is read after Shutdown, so it has to outlive the device.
        Assert.Equal(["Ching", "Ching", "BowRunning", "Put", "NotInTheBank"], audio.Plays.Select(p => p.Clip));
    }
}
