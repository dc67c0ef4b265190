/*
 * Pins the axis and angle conventions of Rotations by turning unit axes and checking where they
 * land. Vectors are compared through Near, quaternions by their dot product and single angles to
 * three decimals, since trigonometry leaves float error that exact equality would reject.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;

namespace TownShuttle.Engine.Tests.Maths;

public class RotationsTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_right_and_positive_pitch_tilts_it_down()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Rotations.Forward, Rotations.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Rotations.Forward, Rotations.Euler(90, 0, 0)));
        var pitched = Vector3.Transform(Rotations.Forward, Rotations.Euler(45, 0, 0));
        Assert.True(pitched.Y < 0 && pitched.Z > 0);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 350, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 120, 200)]
    [InlineData(300, 10, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The angles that come back may be another triple for the same rotation, so the rotations
        // are compared instead. The dot product is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Same rotation (q and -q are equal rotations).
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    /// <summary>
    /// 725 less two full turns is 5, and 360 itself gives 0, so the upper end lies outside the
    /// range.
    /// </summary>
    [Theory]
    [InlineData(-90, 270)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    [InlineData(-0.5f, 359.5f)]
    public void Angles_normalise_into_0_to_360(float input, float expected) =>
        Assert.Equal(expected, Rotations.Normalize360(input), 3);

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        Near(dir, Vector3.Transform(Rotations.Forward, Rotations.LookRotation(dir)));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Rotations.Up, Rotations.LookRotation(dir)));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Straight up is parallel to the up axis, so their cross product is zero and gives no
        // sideways axis to build on.
        Near(Vector3.UnitY, Vector3.Transform(Rotations.Forward, Rotations.LookRotation(Vector3.UnitY)));
    }

    [Fact]
    public void From_to_rotation_and_signed_angle_agree()
    {
        var q = Rotations.FromToRotation(Rotations.Forward, Rotations.Right);
        Near(Rotations.Right, Vector3.Transform(Rotations.Forward, q));
        Assert.Equal(90f, Rotations.SignedAngle(Rotations.Forward, Rotations.Right, Rotations.Up), 3);
        Assert.Equal(-90f, Rotations.SignedAngle(Rotations.Right, Rotations.Forward, Rotations.Up), 3);
        // Opposite vectors also have a zero cross product; a half turn about any perpendicular
        // axis passes.
        Near(-Rotations.Forward, Vector3.Transform(Rotations.Forward, Rotations.FromToRotation(Rotations.Forward, -Rotations.Forward)));
    }
}
