using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

public sealed class RotationsTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, -45, -60)]
    [InlineData(350, 200, 270)]
    [InlineData(89, 0, 0)]
    public void Euler_angles_come_back_as_given_in_0_to_360(float x, float y, float z)
    {
        var q = Rotations.FromEulerDegrees(x, y, z);

        var back = Rotations.ToEulerDegrees(q);

        Approx.Equal(new Vector3(Wrap(x), Wrap(y), Wrap(z)), back, 1e-2f);
        Approx.SameRotation(q, Rotations.FromEulerDegrees(back));
    }

    [Fact]
    public void Euler_angles_turn_about_z_first_then_x_then_y()
    {
        // z takes x to y, then x takes y to z; in the other order x would stay where z put it.
        Approx.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Rotations.FromEulerDegrees(90, 0, 90)));
        // z takes x to y, then y leaves y alone.
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.FromEulerDegrees(0, 90, 90)));
    }

    [Fact]
    public void A_turn_about_z_is_counter_clockwise_on_screen_and_reads_back_as_a_2D_angle()
    {
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.AboutZ(90)));
        Approx.SameRotation(Rotations.FromEulerDegrees(0, 0, 30), Rotations.AboutZ(30));
        Approx.Equal(MathF.PI / 6, Rotations.AngleZRadians(Rotations.AboutZ(30)));
        Approx.Equal(-MathF.PI / 2, Rotations.AngleZRadians(Rotations.AboutZ(270)));
    }

    private static float Wrap(float degrees) => ((degrees % 360) + 360) % 360;
}
