using System.Numerics;
using EngineColor = Snugfit.Engine.Content.Color;
using RayColor = Raylib_cs.Color;

namespace Snugfit.Desktop.Rendering;

/// <summary>Our values in raylib's form.</summary>
internal static class RaylibConvert
{
    public static RayColor ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Raylib-cs hands <see cref="Matrix4x4"/> to raylib field by field, and raylib's matrices act
    /// on column vectors: our row-vector matrices go across transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
