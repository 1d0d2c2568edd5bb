using System.Numerics;
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Archery;

/// <summary>
/// A small shooting range built in code from the game's own templates: the sound manager, the player
/// rig, the level HUD (its touch area bound to the shooter, as the scenes bind it) and the referee, and
/// whatever the test places in front of the archer. Frames step at a fixed <see cref="Dt"/> so that
/// game times are exact; the archer's rest view looks along +x, 1 degree to the left.
/// </summary>
public sealed class ShotRange
{
    public const float Dt = 1f / 64f;
    /// <summary>Screen middle: on the touch area, away from every HUD button.</summary>
    public static readonly Vector2 Middle = new(640, 360);
    private readonly List<InputEvent> _next = new();

    public ShotRange(Action<ScoresManager>? level = null, int bow = 0, int soundStatus = 0, float volume = 1f, Vector3? gravity = null, string? aiming = null)
    {
        shooot.AvlblMoves = shooot.hittedTargets = shooot.TragetNo = shooot.low1 = shooot.mid1 = shooot.max1 = 0;
        ScoresManager.isCompleted = ScoresManager.isFailed = ScoresManager.isGameOver = ScoresManager.isHumanHit = ScoresManager.isPaused = ScoresManager.para = false;
        var settings = new ConfigurationBuilder().AddInMemoryCollection([new(AimSettings.AimingSetting, aiming)]).Build();
        Engine = new GameEngine(TestContent.Options(settings: settings));
        Engine.Profile.SetInt("Bow", bow);
        Engine.Profile.SetInt("SoundStatus", soundStatus);
        Engine.Profile.SetFloat("Volume", volume);
        Engine.Scenes.NewEmptyScene("ShotRange");
        Physics = Engine.GetModule<PhysicsWorld>();
        Physics.Gravity = gravity ?? Vector3.Zero;
        Level = level;
    }

    public GameEngine Engine { get; }
    public PhysicsWorld Physics { get; }
    private Action<ScoresManager>? Level { get; }
    public shooot Shooter { get; private set; } = null!;
    public ScoresManager Referee { get; private set; } = null!;
    public InGameUIManager Hud { get; private set; } = null!;
    public Camera AimCam => Shooter.aimCam!;
    public float Time => Engine.Time.Time;

    /// <summary>Places an object with a box collider (unit scale) for arrows to meet.</summary>
    public GameObject Place(string name, Vector3 position, Vector3 size, string? tag = null, int layer = 0, bool trigger = false)
    {
        var go = Engine.CreateObject(name);
        go.Transform.Position = position;
        if (tag != null) go.Tag = tag;
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>A point on the rest line of fire (yaw 89, level) at this distance, before gravity.</summary>
    public static Vector3 OnLine(float distance) => new(distance * MathF.Sin(89f * Euler.Deg2Rad), 1.6f, distance * MathF.Cos(89f * Euler.Deg2Rad));

    /// <summary>Builds the archer, HUD and referee (after the test's own objects, so targets are counted) and runs until aiming is allowed.</summary>
    public ShotRange Open()
    {
        // Targets behind the archer keep the referee from ending a level that has none.
        for (int i = 0; i < 3; i++) Place("Decoy", new Vector3(-60, 1, -10 + 10 * i), Vector3.One, "Target");
        Engine.Instantiate(Engine.Content.GetTemplate("SoundManager"));
        var rig = Engine.Instantiate(Engine.Content.GetTemplate("PlayerRig"));
        Shooter = rig.GetComponent<shooot>()!;
        Shooter.NoOfMoves = 10;
        Hud = Engine.Instantiate(Engine.Content.GetTemplate("LevelHUD")).GetComponent<InGameUIManager>()!;
        Hud.TouchArea!.GetComponent<PointerDownTrigger>()!.AddListener(() => Shooter.checkBowTouchArea(true));
        Referee = Engine.Instantiate(Engine.Content.GetTemplate("LevelReferee")).GetComponent<ScoresManager>()!;
        Referee.TargetValue = 1000;
        Level?.Invoke(Referee);
        // The touch area wakes after 1 s; a numbered level's intro backdrop blocks aiming until 5 s.
        RunUntil(5.25f);
        return this;
    }

    public void Send(InputEvent e) => _next.Add(e);

    public void Step(float dt = Dt)
    {
        var events = new List<InputEvent>(_next);
        _next.Clear();
        Engine.Step(dt, events);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Step();
    }

    public void RunUntil(float gameTime)
    {
        while (Time < gameTime - 1e-5f) Step();
    }

    public void Down(Vector2 at)
    {
        Send(new InputEvent(InputEventKind.PointerDown, at.X, at.Y));
        Step();
    }

    public void Up(Vector2 at, float dt = Dt)
    {
        Send(new InputEvent(InputEventKind.PointerUp, at.X, at.Y));
        Step(dt);
    }

    /// <summary>Presses, holds for <paramref name="seconds"/> of game time (measured from the press frame), releases.</summary>
    public void Hold(float seconds, Vector2? at = null)
    {
        var p = at ?? Middle;
        Down(p);
        Run(seconds - Dt);
        Up(p);
    }

    /// <summary>Presses in the middle, drags by <paramref name="offset"/> pixels for <paramref name="dragFrames"/> frames (the view turns), comes back and releases after 1.25 s.</summary>
    public void Aim(Vector2 offset, int dragFrames)
    {
        Down(Middle);
        Send(new InputEvent(InputEventKind.PointerMove, Middle.X + offset.X, Middle.Y + offset.Y));
        for (int i = 0; i < dragFrames; i++) Step();
        Send(new InputEvent(InputEventKind.PointerMove, Middle.X, Middle.Y));
        Run(1.25f - Dt * (dragFrames + 1));
        Up(Middle);
    }

    public List<arrowScript> Arrows() => Engine.Objects.FindAll<arrowScript>();

    public arrowScript OnlyArrow() => Assert.Single(Arrows());

    public int LogCount(string line) => Engine.Log.Count(line);
}
