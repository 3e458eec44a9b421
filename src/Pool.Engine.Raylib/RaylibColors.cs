using EngineColor = Pool.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Pool.Engine.Raylib;

/// <summary>The engine's 0..1 colours as the window's bytes.</summary>
internal static class RaylibColors
{
    public static RlColor From(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>Whether an alpha draws nothing at all once it is a byte (blending with 0 leaves every pixel as it was).</summary>
    public static bool IsInvisible(float alpha) => Byte(alpha) == 0;

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);
}
