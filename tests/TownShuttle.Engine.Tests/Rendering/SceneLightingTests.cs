/*
 * Checks the brightness that a surface normal gets from the default light, and how the light's
 * settings treat unusable values. No scene or window is needed.
 */
using System.Numerics;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

public sealed class SceneLightingTests
{
    [Fact]
    public void FacesOfABoxGetDifferentShadesSoItReadsAsSolid()
    {
        var light = new SceneLighting();
        float top = light.ShadeFactor(Vector3.UnitY).X;
        float front = light.ShadeFactor(-Vector3.UnitZ).X;
        float left = light.ShadeFactor(-Vector3.UnitX).X;
        float right = light.ShadeFactor(Vector3.UnitX).X;
        // The camera sees the top, the front (−Z) and one side; all three must differ.
        Assert.True(top > left && left > front && front > right, $"top {top} left {left} front {front} right {right}");
        Assert.True(right > 0.3f, "a face turned away still gets the ambient light");
    }

    [Fact]
    public void BadValuesAreIgnoredOrClamped()
    {
        var light = new SceneLighting();
        var dir = light.Direction;
        // Zero and NaN vectors have no direction to normalise, so the earlier one stays. The later
        // (0, −10, 0) is accepted and stored at length 1.
        light.Direction = Vector3.Zero;
        light.Direction = new Vector3(float.NaN, 1, 0);
        Assert.Equal(dir, light.Direction);
        light.Direction = new Vector3(0, -10, 0);
        Assert.Equal(-Vector3.UnitY, light.Direction);
        // Out-of-range numbers are pulled to the nearest limit instead of being ignored.
        light.Ambient = 4f;
        Assert.Equal(1f, light.Ambient);
        light.Intensity = -1f;
        Assert.Equal(0f, light.Intensity);
    }
}
