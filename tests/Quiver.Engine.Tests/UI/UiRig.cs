using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>A canvas in a window of a given size, with helpers to add boxes and to press at canvas points.</summary>
internal sealed class UiRig
{
    public UiRig(int width = 1280, int height = 720, EngineOptions? options = null)
    {
        H = new Harness(options);
        Width = width;
        Height = height;
        H.Send(new InputEvent(InputEventKind.Resize, width, height));
        Canvas = H.Engine.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        H.Step();
    }

    public Harness H { get; }
    public GameEngine Engine => H.Engine;
    public GameObject Canvas { get; }
    public int Width { get; }
    public int Height { get; }
    public UiModule Ui => Engine.GetModule<UiModule>();
    public List<string> Journal { get; } = new();

    /// <summary>A box with an image at a canvas position (its centre), under the canvas or a parent.</summary>
    public GameObject Box(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var go = Engine.CreateObject(name, (parent ?? Canvas).Transform);
        go.AddComponent<RectTransform>().Size = new Vector2(w, h);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>A button whose clicks go into the journal as "name".</summary>
    public Button ButtonBox(string name, float x, float y, float w = 200, float h = 80, GameObject? parent = null)
    {
        var b = Box(name, x, y, w, h, parent).AddComponent<Button>();
        b.AddListener(() => Journal.Add(name));
        return b;
    }

    /// <summary>Window pixels of a canvas point, for a canvas scaled to fit this window.</summary>
    public Vector2 Screen(float x, float y)
    {
        float s = MathF.Min(Width / 1280f, Height / 720f);
        return new Vector2(Width / 2f + x * s, Height / 2f + y * s);
    }

    public void Tap(float x, float y)
    {
        var p = Screen(x, y);
        H.Tap(p.X, p.Y);
    }

    public void Down(float x, float y) { var p = Screen(x, y); H.PointerDown(p.X, p.Y); H.Step(); }
    public void Move(float x, float y) { var p = Screen(x, y); H.PointerMove(p.X, p.Y); H.Step(); }
    public void Up(float x, float y) { var p = Screen(x, y); H.PointerUp(p.X, p.Y); H.Step(); }
}
