using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Core;

/// <summary>
/// The sound on/off button: each press flips the stored switch; every frame its picture and the
/// menu's background music follow the switch.
/// </summary>
public class SoundBtnScript : Behaviour
{
    public int clickCount;
    /// <summary>The button's own image, taken at creation.</summary>
    public Image? SoundBtnImg;
    public string? SoundOn;
    public string? SoundOff;
    /// <summary>The picture's colour while the sound is on, and while it is off (a mark that reads as "off", not a green one); unset keeps the image's own.</summary>
    public Color? SoundOnColor, SoundOffColor;

    private AudioSource? _music;

    protected override void Awake()
    {
        clickCount = Profile.GetInt(ProfileKeys.SoundStatus);
        SoundBtnImg = GetComponent<Image>();
    }

    // The menu's background music plays on the scene's music object.
    protected override void Start() => _music = Engine.Objects.FindFirst<MusicObj>()?.GetComponent<AudioSource>();

    public void onClick()
    {
        Profile.SetInt(ProfileKeys.SoundStatus, clickCount % 2 == 0 ? 1 : 0);
        clickCount++;
    }

    protected override void Update()
    {
        bool on = SoundSettings.IsOn(Profile);
        if (SoundBtnImg != null)
        {
            SoundBtnImg.Sprite = on ? SoundOn : SoundOff;
            if ((on ? SoundOnColor : SoundOffColor) is { } colour) SoundBtnImg.Color = colour;
        }
        // The menu's music is held at volume 0 while the sound is off (its own object mutes it too).
        if (_music != null) _music.Volume = on ? Profile.GetFloat(ProfileKeys.Volume) : 0f;
    }
}
