using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

public sealed class CameraViewportTests : IDisposable
{
    private readonly TestRuntime scene = new();

    public void Dispose() => scene.Dispose();

    // tan 30° at 10 ahead: the top edge of a 60-degree view.
    private const float Edge = 5.7735027f;

    private static Camera At(Vector3 position, Quaternion rotation)
    {
        var obj = SceneObject.Create("Camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        return camera;
    }

    [Theory]
    // world point; aspect; expected viewport place
    [InlineData(0f, 0f, 10f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, Edge, 10f, 1f, 0.5f, 1f)] // top edge: y counts up
    [InlineData(0f, -Edge, 10f, 1f, 0.5f, 0f)]
    [InlineData(Edge, 0f, 10f, 1f, 1f, 0.5f)] // +X is the right of the picture
    [InlineData(-Edge, 0f, 10f, 1f, 0f, 0.5f)]
    [InlineData(Edge, 0f, 10f, 2f, 0.75f, 0.5f)] // a wide picture sees twice as far to the sides
    [InlineData(Edge, Edge, 20f, 1f, 0.75f, 0.75f)] // twice as far, half as far out
    public void A_point_in_front_lands_where_the_picture_shows_it(float x, float y, float z, float aspect, float vx, float vy)
    {
        var camera = At(Vector3.Zero, Quaternion.Identity);
        Assert.True(camera.WorldToViewport(new Vector3(x, y, z), aspect, out var place));
        Assert.Equal(vx, place.X, 3);
        Assert.Equal(vy, place.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, -10f)] // behind
    [InlineData(0f, 0f, 0.1f)] // before the near plane
    [InlineData(3f, 0f, 0f)] // beside
    public void A_point_not_in_front_has_no_place(float x, float y, float z) =>
        Assert.False(At(Vector3.Zero, Quaternion.Identity).WorldToViewport(new Vector3(x, y, z), 1f, out _));

    [Fact]
    public void The_place_follows_the_camera_s_position_and_turn()
    {
        // Above and behind, pitched down 45 degrees as the follow camera is: the point it looks at is the middle.
        var camera = At(new Vector3(0f, 10f, -10f), Rotations.Euler(45f, 0f, 0f));
        Assert.True(camera.WorldToViewport(Vector3.Zero, 1f, out var middle));
        Assert.Equal(0.5f, middle.X, 3);
        Assert.Equal(0.5f, middle.Y, 3);
        // Turned to look along +X, a point further along +Z lies to its left.
        var turned = At(Vector3.Zero, Rotations.Euler(0f, 90f, 0f));
        Assert.True(turned.WorldToViewport(new Vector3(10f, 0f, 2f), 1f, out var left));
        Assert.True(left.X < 0.5f);
    }
}
