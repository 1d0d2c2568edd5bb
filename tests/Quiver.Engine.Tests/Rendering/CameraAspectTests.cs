/*
 * Reads a camera's aspect from a live engine: the window size arrives as a resize event, and the
 * camera's viewport fractions then scale it.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Rendering;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>A camera's aspect is its viewport's width over its height on the screen it draws to.</summary>
public class CameraAspectTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 1f, 1280f / 720f)]
    [InlineData(720, 1280, 1f, 1f, 720f / 1280f)]
    [InlineData(1280, 720, 0.5f, 1f, 640f / 720f)]
    [InlineData(1000, 1000, 1f, 0.25f, 4f)]
    public void Aspect_is_the_viewports_width_over_its_height(int width, int height, float viewportWidth, float viewportHeight, float expected)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        // The size travels as an input event, so this step must run before the aspect is read.
        engine.Step(1f / 60f, [new InputEvent(InputEventKind.Resize, width, height)]);
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        // Z and W hold the width and height fractions: 1000 by 1000 at a quarter height gives 1000
        // / 250 = 4.
        camera.Viewport = new Vector4(0, 0, viewportWidth, viewportHeight);
        Assert.Equal(expected, camera.Aspect, 3);
    }
}
