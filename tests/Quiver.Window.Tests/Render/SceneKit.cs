/*
 * Builds the engine, camera and shapes that the drawing tests put together into scenes. A test
 * makes an engine first and passes it to Camera and Shape, which add an object to it and return
 * the new component for further changes. The class keeps no state beyond its constant colours, so
 * scenes do not affect one another.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window.Tests.Render;

/// <summary>Small scenes built in code for the drawing tests: unlit shapes on black, so colours read back exactly.</summary>
public static class SceneKit
{
    public static readonly Engine.Core.Color Red = new(1, 0, 0);
    public static readonly Engine.Core.Color Blue = new(0, 0, 1);
    public static readonly Engine.Core.Color Green = new(0, 1, 0);

    /// <summary>
    /// The fixed seed keeps anything drawn from the engine's random numbers the same from run to
    /// run.
    /// </summary>
    public static GameEngine Engine() => new(new EngineOptions { Seed = 1 });

    public static Engine.Rendering.Camera Camera(GameEngine engine, Vector3 position, Vector3 euler, float depth = 0, Engine.Core.Color? clear = null)
    {
        var go = engine.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Engine.Rendering.Camera>();
        cam.Depth = depth;
        cam.ClearMode = ClearMode.Colour;
        // Without a clear colour the background is black, so no channel of it can be mistaken for
        // a shape's colour.
        cam.BackgroundColor = clear ?? Quiver.Engine.Core.Color.Black;
        return cam;
    }

    public static MeshRenderer Shape(GameEngine engine, Vector3 position, Engine.Core.Color color, float size = 1f, PrimitiveKind kind = PrimitiveKind.Box)
    {
        var go = engine.CreateObject(kind.ToString());
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Mesh = kind;
        mesh.Color = color;
        // Without this a shape's colour would depend on lights; a test about lighting must set it
        // back to false.
        mesh.Unlit = true;
        return mesh;
    }
}
