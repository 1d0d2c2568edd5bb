using System.Globalization;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Input;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>
/// A behaviour whose state depends on everything a replay must reproduce: the frames pointer presses
/// arrive in and their positions, keys, the screen size, the random numbers and the date.
/// Its fields end up in state snapshots.
/// </summary>
public sealed class RunProbe : Behaviour
{
    // A public static as game classes have them: snapshots list these.
#pragma warning disable CA2211
    public static string lastScene = "";
#pragma warning restore CA2211

    public List<long> downFrames = new();
    public List<float> downX = new();
    public float lastRandom;
    public string clock = "";
    public int screenWidth;
    public int screenHeight;
    public GameObject? buddy;
    public Template? shot;
    public float quitAt;
    public float freezeAt;

    protected override void Start() => lastScene = Engine.Scenes.ActiveSceneName;

    protected override void Update()
    {
        screenWidth = Input.ScreenWidth;
        screenHeight = Input.ScreenHeight;
        if (Input.PointerDown)
        {
            downFrames.Add(Time.FrameCount);
            downX.Add(Input.PointerPosition.X);
            lastRandom = Random.NextSingle();
            clock = Engine.Clock.Now.ToString("O", CultureInfo.InvariantCulture);
            Profile.SetInt("clicks", Profile.GetInt("clicks") + 1);
        }
        if (Input.GetKeyDown(Key.Space)) Profile.SetFloat("space", Time.Time);
        if (quitAt > 0 && Time.Time >= quitAt) Engine.Quit();
        if (freezeAt > 0 && Time.Time >= freezeAt) Time.TimeScale = 0f;
    }
}
