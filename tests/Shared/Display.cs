namespace Quiver.Tests.Shared;

/// <summary>
/// Tests that need a display skip without one, so a developer without X can run the rest. Where
/// a display is promised (CI sets QUIVER_REQUIRE_DISPLAY=1 and runs under xvfb-run), a missing one
/// fails those tests instead: a run in which every drawing test skipped must not pass as green.
/// </summary>
public static class Display
{
    public const string RequiredVariable = "QUIVER_REQUIRE_DISPLAY";

    public static bool Present =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "1";

    /// <summary>Skips the test (or fails it, where a display is required) unless <paramref name="available"/>.</summary>
    public static void Need(bool available, string why)
    {
        if (available) return;
        if (Required) Assert.Fail($"{RequiredVariable}=1 but {why}");
        Skip.If(true, why);
    }
}
