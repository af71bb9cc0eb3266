/*
 * Checks the mesh of each primitive shape, first as whole arrays (complete triangles, one
 * unit-length normal per position, indices in range, positions inside the box) and then triangle
 * by triangle. The index checks come first because the loop reads three indices at a time and uses
 * them directly.
 */
using System.Numerics;
using Kavrin.Desktop.Rendering;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Tests.Rendering;

public class SolidGeometryTests
{
    public static TheoryData<PrimitiveShape> Shapes => new(Enum.GetValues<PrimitiveShape>());

    // Culling keeps the faces that wind counter-clockwise towards the viewer: a face wound the wrong way
    // vanishes, and one whose normals point inwards is lit from behind.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_winds_towards_its_normals_which_point_outwards_within_the_unit_box(PrimitiveShape shape)
    {
        var g = SolidGeometry.For(shape);
        Assert.True(g.Indices.Length > 0 && g.Indices.Length % 3 == 0);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.Positions.Length - 1));
        // The component-wise maximum equals the limit only if no coordinate exceeds it: (0.5, 0.6,
        // 0) yields 0.6 in the middle and fails.
        Assert.All(g.Positions, p => Assert.True(Vector3.Max(Vector3.Abs(p), new Vector3(0.5001f)) == new Vector3(0.5001f), $"{p} lies outside the unit box"));
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 3));

        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            var (a, b, c) = (g.Indices[t], g.Indices[t + 1], g.Indices[t + 2]);
            var face = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
            // A cross product this close to zero has no dependable direction to compare.
            if (face.LengthSquared() < 1e-12f) continue; // a sliver at a pole
            foreach (var v in new[] { a, b, c })
            {
                Assert.True(Vector3.Dot(face, g.Normals[v]) > 0f, $"{shape}: triangle {t / 3} winds away from its normals");
                // The position serves as the outward direction from the origin; the disc is held
                // to one fixed normal below instead.
                if (shape != PrimitiveShape.Disc)
                    Assert.True(Vector3.Dot(g.Normals[v], g.Positions[v]) > 0f, $"{shape}: vertex {v} faces inwards");
            }
        }
        if (shape == PrimitiveShape.Disc) Assert.All(g.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
