/*
 * Checks the shape meshes and the mirroring maths by plain geometry, without a host. The theory
 * walks a mesh triangle by triangle for winding, then point by point for size. The fact takes one
 * point through mirrored and unmirrored paths and expects both to end in the same place.
 */
using System.Numerics;
using Morwen.Engine.Hosts.Window;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

public sealed class ShapeMeshTests
{
    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Plane)]
    public void Every_triangle_of_a_shape_faces_outwards_and_the_shape_fits_its_extents(Shape shape)
    {
        var m = ShapeMeshes.Of(shape);
        var half = ShapeRenderer.HalfExtents(shape);
        Assert.True(m.Indices.Count > 0 && m.Indices.Count % 3 == 0);
        var faces = 0;
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A collapsed triangle has no normal to judge, so it is passed over; the count of
            // faces below keeps a mesh of nothing else from passing.
            if (face.LengthSquared() < 1e-10f) continue;
            // About the origin a triangle's centre points outwards, but on a flat plane through
            // the origin that dot product would be zero.
            var outward = shape == Shape.Plane ? EulerMath.WorldUp : (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, outward) > 0, $"triangle {i / 3} of the {shape} faces inwards");
            faces++;
        }
        Assert.True(faces >= 2);
        foreach (var p in m.Positions)
            Assert.True(MathF.Abs(p.X) <= half.X + 1e-4f && MathF.Abs(p.Y) <= half.Y + 1e-4f && MathF.Abs(p.Z) <= half.Z + 1e-4f, $"{p} is outside the {shape}");
    }

    [Fact]
    public void The_mirrored_world_matrix_places_a_point_where_the_mirrored_world_point_is()
    {
        var world = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 1, 7);
        var local = new Vector3(0.5f, -0.5f, 0.5f);

        // Vector3.Transform takes the point as a row vector, so the matrix is transposed before
        // use.
        var drawn = Vector3.Transform(Mirror.Point(local), Matrix4x4.Transpose(Mirror.World(world)));

        var expected = Mirror.Point(Vector3.Transform(local, world));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{drawn} is not {expected}");
    }
}
