using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Game.Tests.Archery;
using Quiver.Engine.Audio;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Tests.Core;

/// <summary>The one sound switch and volume: the button flips the stored switch, and every source follows it.</summary>
[Collection("Game statics")]
public class SoundTests
{
    [Theory]
    [InlineData("Home", "Menu/Popups/SettingPopup/SoundBtn")]
    [InlineData("1", "LevelReferee/Boxes/PauseBox/Panel/Sound")]
    public void The_sound_off_mark_is_not_drawn_in_the_on_marks_green(string scene, string path)
    {
        var h = new Harness(TestContent.Options());
        h.Load(scene);
        h.Step();
        var image = h.Get<Image>(path);
        var on = image.Color;
        h.Profile.SetInt("SoundStatus", 1);
        h.Step();
        Assert.Equal("Cross", image.Sprite);
        Assert.True(image.Color.R > image.Color.G, $"the off mark is {image.Color}, the on mark {on}");
        h.Profile.SetInt("SoundStatus", 0);
        h.Step();
        Assert.Equal(on, image.Color);
    }

    [Theory]
    [InlineData(0, 1, 1)]   // a fresh profile plays sound; the first press turns it off
    [InlineData(0, 2, 0)]   // the second on again
    [InlineData(1, 1, 0)]   // after a restart the button starts from the stored switch
    [InlineData(1, 3, 0)]
    public void Each_press_of_the_sound_button_flips_the_stored_switch(int stored, int presses, int expected)
    {
        var h = new Harness(TestContent.Options());
        h.Profile.SetInt("SoundStatus", stored);
        h.Profile.SetFloat("Volume", 0.7f);
        var music = h.Engine.CreateObject("DirectionalL");
        var musicSource = music.AddComponent<AudioSource>();
        music.AddComponent<MusicObj>();
        var go = h.Engine.CreateObject("SoundBtn");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<SoundBtnScript>();
        (button.SoundOn, button.SoundOff) = ("Check", "Cross");
        h.Step();
        for (int i = 0; i < presses; i++)
        {
            button.onClick();
            h.Step();
        }
        Assert.Equal(expected, h.Profile.GetInt("SoundStatus"));
        Assert.Equal(expected == 0 ? "Check" : "Cross", image.Sprite);
        // The menu's music is held silent while the sound is off and follows the volume otherwise.
        Assert.Equal(expected == 0 ? 0.7f : 0f, musicSource.Volume);
        Assert.Equal(expected != 0, musicSource.Mute);
    }

    [Theory]
    [InlineData(0, 1f, true)]
    [InlineData(1, 1f, false)]   // the switch off mutes every source
    [InlineData(0, 0f, false)]   // a volume of 0 silences them while the switch reads on
    public void A_shot_is_heard_only_while_the_sound_is_on_and_the_volume_up(int soundStatus, float volume, bool heard)
    {
        var range = new ShotRange(soundStatus: soundStatus, volume: volume);
        range.Place("Target1", ShotRange.OnLine(10), new Vector3(0.4f, 4, 4), "Target");
        range.Open();
        var audio = range.Engine.GetModule<AudioModule>();
        audio.ClearPlays();
        range.Hold(1.2f);
        range.Run(1.5f);

        var plays = audio.Plays;
        // The sound manager's shared clips are asked for whatever the switch says.
        Assert.Contains(plays, p => p.Clip == "Ching");
        Assert.Contains(plays, p => p.Clip == "cheering");
        Assert.Equal(heard, plays.Any(p => p.Audible));
        Assert.All(plays, p => Assert.Equal(heard, p.Audible));
        if (heard)
        {
            // The shooter's and the arrow's own sounds play only while the switch is on.
            Assert.Contains(plays, p => p.Clip == "drawBow" && p.Source == "PlayerRig");
            Assert.Contains(plays, p => p.Clip == "swooshArrow" && p.Source == "Arrow");
            Assert.Contains(plays, p => p.Clip == "BowRunning" && p.Loop);
        }
        else if (soundStatus != 0)
        {
            Assert.DoesNotContain(plays, p => p.Clip is "drawBow" or "releaseBow" or "swooshArrow" or "arrowHit");
        }
    }

    [Fact]
    public void The_bow_creak_loops_on_the_shared_source_from_half_a_second_into_the_draw_until_the_launch()
    {
        var range = new ShotRange().Open();
        var shared = SoundManager.instance!.Source!;
        range.Down(ShotRange.Middle);
        range.Run(0.45f);
        Assert.False(shared.IsPlaying);
        range.Run(0.1f);
        Assert.True(shared.IsPlaying);
        Assert.True(shared.Loop);
        Assert.Equal("BowRunning", shared.Clip?.Name);
        range.Run(0.6f);
        range.Up(ShotRange.Middle);
        Assert.False(shared.IsPlaying);
        Assert.False(shared.Loop);
        Assert.Null(shared.Clip);
    }
}
