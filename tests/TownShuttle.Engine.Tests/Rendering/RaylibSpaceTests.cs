/*
 * Checks the step from the engine's left-handed space (+X right, +Y up, +Z ahead) to Raylib's
 * right-handed one, which is made by negating Z. Points, cameras, transforms, instance data and
 * mesh buffers go through RaylibSpace, and the results are compared with hand-worked numbers or
 * with what the engine's own transforms give. The camera tests go through OnScreen, which projects
 * a point without opening a window. The mirror has to be the same in each conversion, or pictures
 * come out reversed and faces turn inside out.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Raylib;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

public sealed class RaylibSpaceTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>Where a world point lands in the picture: x right, y up (view space of Raylib's right-handed look-at).</summary>
    private static Vector2 OnScreen(Vector3 engineCameraPosition, Quaternion cameraRotation, Vector3 enginePoint)
    {
        // The 60 degree field of view does not enter the result: the numbers returned are plain
        // slopes, sideways and upward distance over depth.
        var cam = RaylibSpace.ToCamera(engineCameraPosition, cameraRotation, 60f);
        var view = Matrix4x4.CreateLookAt(cam.Position, cam.Target, cam.Up);
        var v = Vector3.Transform(RaylibSpace.ToRaylib(enginePoint), view);
        // A look-at view faces down its own −Z, so visible points have negative Z. Dividing by a
        // depth of the wrong sign would swap left with right and still look like a valid answer.
        Assert.True(v.Z < 0f, "the point must be in front of the camera");
        return new Vector2(v.X / -v.Z, v.Y / -v.Z);
    }

    [Fact]
    public void PointsMirrorAcrossZOnly() =>
        Assert.Equal(new Vector3(1, 2, -3), RaylibSpace.ToRaylib(new Vector3(1, 2, 3)));

    [Theory]
    // camera yaw, a point in the engine's world, whether it shows right of centre, above centre
    [InlineData(0f, 3f, 0f, 10f, true, false)]
    [InlineData(0f, -3f, 0f, 10f, false, false)]
    [InlineData(0f, 0f, 3f, 10f, false, true)]
    [InlineData(90f, 10f, 0f, -3f, true, false)] // looking along +X, −Z is on the right
    [InlineData(-90f, -10f, 0f, 3f, true, false)]
    public void ThePictureIsNotMirrored(float yaw, float x, float y, float z, bool right, bool above)
    {
        // With yaw 0 the point (3, 0, 10) becomes (3, 0, −10), which gives 3 / 10 = 0.3, right of
        // centre. An expected false covers both the other side and the centre line itself.
        var at = OnScreen(Vector3.Zero, Rotations.Euler(0f, yaw, 0f), new Vector3(x, y, z));
        Assert.Equal(right, at.X > 0.01f);
        Assert.Equal(above, at.Y > 0.01f);
    }

    [Fact]
    public void TheFollowCameraPitchedDownSeesTheCarBelowTheMiddleOfItsView()
    {
        // Offset (0, 25, −15) and a pitch of 45 degrees, as the game's follow camera uses.
        var car = new Vector3(0f, 0f, 0f);
        // The car lies atan(25 / 15) ≈ 59 degrees below the horizon while the camera looks down
        // 45, so it shows about 14 degrees under the middle.
        var at = OnScreen(car + new Vector3(0f, 25f, -15f), Rotations.Euler(45f, 0f, 0f), car);
        Assert.True(at.Y < 0f);
        Assert.Equal(0f, at.X, 4);
    }

    [Fact]
    public void AConvertedTransformMovesConvertedPointsAsTheEngineMovesThem()
    {
        var root = new SceneObject("root");
        // Uneven scale above a turned child shears the child's world matrix. Such a matrix cannot
        // be split back into position, rotation and scale, so the conversion has to work on the
        // matrix itself.
        root.Transform.SetLocalPlacement(new Vector3(3, 1, -2), Rotations.Euler(10, 35, -20), new Vector3(1, 2, 0.5f));
        var child = new SceneObject("child");
        child.SetParent(root, false);
        child.Transform.SetLocalPlacement(new Vector3(0, 2, 5), Rotations.Euler(0, -70, 15), new Vector3(2, 1, 1));
        var m = child.Transform.LocalToWorld;
        var r = RaylibSpace.ToRaylib(m);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -2f, 7f) })
            Near(RaylibSpace.ToRaylib(child.Transform.TransformPoint(p)), Vector3.Transform(RaylibSpace.ToRaylib(p), r));
        // Two mirrors: the handedness of the transform and so the triangle winding are kept.
        Assert.True(m.GetDeterminant() * r.GetDeterminant() > 0f);
    }

    [Fact]
    public void DrawMatricesAreTransposedForRaylib()
    {
        var m = Matrix4x4.CreateTranslation(1, 2, 3);
        // System.Numerics keeps translation in the fourth row. After the transpose it stands in
        // the fourth column, with Z turned from 3 to −3.
        var d = RaylibSpace.ToRaylibDraw(m);
        Assert.Equal(new Vector4(1, 2, -3, 1), new Vector4(d.M14, d.M24, d.M34, d.M44));
        Assert.Equal(0f, d.M41);
    }

    [Fact]
    public void AnInstanceCarriesItsColourInTheFreeRowAndKeepsItsTransform()
    {
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, 30, 0)) * Matrix4x4.CreateTranslation(4, 5, 6);
        var lit = RaylibSpace.ToInstance(m, new Color(255, 0, 51, 102), unlit: false);
        var flat = RaylibSpace.ToInstance(m, new Color(255, 0, 51, 102), unlit: true);
        // Colour bytes are divided by 255: 51 gives 0.2 and 102 gives 0.4.
        Assert.Equal(new Vector4(1f, 0f, 0.2f, 0.4f), new Vector4(lit.M41, lit.M42, lit.M43, lit.M44));
        // Unlit adds 2 to the alpha, 0.4 + 2 = 2.4, so one number carries both the opacity and the
        // flag.
        Assert.Equal(2.4f, flat.M44, 5);
        var draw = RaylibSpace.ToRaylibDraw(m);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                Assert.Equal(draw[row, col], lit[row, col]);
    }

    [Fact]
    public void RoadMeshesStillFaceUpAfterTheMirror()
    {
        var g = Mesh.RoadStrip(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(8, 0, 16) }, 3f).BuildGeometry();
        // The buffers are sized here before the call: three floats a vertex for positions and
        // normals, two for texture coordinates.
        var vertices = new float[g.Positions.Length * 3];
        var normals = new float[g.Positions.Length * 3];
        var uvs = new float[g.Positions.Length * 2];
        var indices = new ushort[g.Indices.Length];
        RaylibSpace.WriteMesh(g, vertices, normals, uvs, indices);

        Vector3 V(int i) => new(vertices[3 * i], vertices[3 * i + 1], vertices[3 * i + 2]);
        // Negating Z alone reverses the winding of a triangle, so the indices must be reordered
        // for these normals to keep pointing up.
        for (int t = 0; t < indices.Length; t += 3)
        {
            // Raylib draws counter-clockwise faces: cross(b − a, c − a) is the front side.
            var n = Vector3.Cross(V(indices[t + 1]) - V(indices[t]), V(indices[t + 2]) - V(indices[t]));
            Assert.True(n.Y > 0f, $"triangle {t / 3} faces {n}");
        }
        // Vertices keep their slots through the conversion; here 5 is the last of the six that
        // three points make.
        Assert.Equal(RaylibSpace.ToRaylib(g.Positions[5]), V(5));
    }
}
