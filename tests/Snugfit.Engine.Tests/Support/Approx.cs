using System.Numerics;

namespace Snugfit.Engine.Tests.Support;

/// <summary>Assertions on float vectors and rotations, within a tolerance suited to single precision.</summary>
public static class Approx
{
    public const float Tolerance = 1e-4f;

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        // Written so that NaN fails: every comparison with NaN is false.
        if (!(Vector3.Distance(expected, actual) <= tolerance))
            throw new Xunit.Sdk.XunitException($"expected {expected}, found {actual}");
    }

    public static void Equal(float expected, float actual, float tolerance = Tolerance)
    {
        if (!(MathF.Abs(expected - actual) <= tolerance))
            throw new Xunit.Sdk.XunitException($"expected {expected}, found {actual}");
    }

    /// <summary>Equal as rotations: q and -q turn every vector the same way.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = Tolerance)
    {
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (!(1f - dot <= tolerance))
            throw new Xunit.Sdk.XunitException($"expected rotation {expected}, found {actual}");
    }
}
