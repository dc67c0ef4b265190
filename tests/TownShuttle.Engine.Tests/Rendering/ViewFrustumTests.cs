using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees high, square picture, 1..100.
    private static readonly ViewFrustum Ahead = new(Vector3.Zero, Quaternion.Identity, 60f, 1f, 1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 0f, -10f, 0.1f, false)] // behind
    [InlineData(0f, 0f, 0.5f, 0.1f, false)] // before the near plane
    [InlineData(0f, 0f, 0.5f, 1f, true)] // reaches past it
    [InlineData(0f, 0f, 150f, 1f, false)] // beyond the far plane
    [InlineData(0f, 5.5f, 10f, 0.1f, true)] // tan 30° × 10 ≈ 5.77: just inside the top
    [InlineData(0f, 6.5f, 10f, 0.1f, false)]
    [InlineData(0f, 6.5f, 10f, 1f, true)] // a big sphere pokes in
    [InlineData(-6.5f, 0f, 10f, 0.1f, false)]
    [InlineData(-5.5f, 0f, 10f, 0.1f, true)]
    public void SpheresOutsideTheViewAreSkipped(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, Ahead.Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void AWidePictureSeesFurtherToTheSides()
    {
        var wide = new ViewFrustum(Vector3.Zero, Quaternion.Identity, 60f, 2f, 1f, 100f);
        var point = new Vector3(9f, 0f, 10f);
        Assert.False(Ahead.Intersects(point, 0.1f));
        Assert.True(wide.Intersects(point, 0.1f));
    }

    [Fact]
    public void TheFrustumTurnsWithTheCamera()
    {
        // Turned 90 degrees to the right, the camera looks along +X.
        var right = new ViewFrustum(new Vector3(0f, 0f, 0f), Rotations.Euler(0f, 90f, 0f), 60f, 1f, 1f, 100f);
        Assert.True(right.Intersects(new Vector3(10f, 0f, 0f), 0.1f));
        Assert.False(right.Intersects(new Vector3(0f, 0f, 10f), 0.1f));
    }
}
