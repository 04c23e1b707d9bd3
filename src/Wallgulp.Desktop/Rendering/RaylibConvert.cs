using System.Numerics;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Converts the engine's colours and matrices to the native library's.</summary>
internal static class RaylibConvert
{
    public static Rl.Color ToRaylib(this Platform.Mathematics.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The native library reads matrices for column vectors; the engine's are for row vectors.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Vector4 ToVector4(this Platform.Mathematics.Color c) => new(c.R, c.G, c.B, c.A);
}
