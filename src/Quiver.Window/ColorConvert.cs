using Quiver.Engine.Core;

namespace Quiver.Window;

/// <summary>Engine colours (0 to 1 floats) to raylib's bytes.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this Engine.Core.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(MathX.Clamp01(v) * 255f + 0.5f);
}
