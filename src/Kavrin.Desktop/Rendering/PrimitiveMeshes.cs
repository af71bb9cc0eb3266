using System.Numerics;
using Raylib_cs;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// The few meshes the host draws everything with, built once and scaled by their model matrix.
/// Triangles wind counter-clockwise seen from outside (in plain vector arithmetic), so the
/// culling side only depends on whether the model matrix turns them over.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// The unit square (0,0)–(1,1) at z = 0 as a frame: an outer ring of corners (texture u = 0)
    /// and an inner ring (u = 1). The shape shader places the outer ring on the rectangle being
    /// drawn and the inner one on a hole to leave out; a hole of zero size at the centre gives
    /// the whole square.
    /// </summary>
    public static Mesh UnitFrame()
    {
        var mesh = new Mesh(8, 8);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        ReadOnlySpan<Vector3> corners = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        for (var k = 0; k < 4; k++)
        {
            v[k] = corners[k];
            v[k + 4] = corners[k];
            t[k] = Vector2.Zero;
            t[k + 4] = Vector2.UnitX;
        }
        var idx = mesh.IndicesAs<ushort>();
        var j = 0;
        for (var k = 0; k < 4; k++)
        {
            var o0 = (ushort)k;
            var o1 = (ushort)((k + 1) % 4);
            var i0 = (ushort)(k + 4);
            var i1 = (ushort)((k + 1) % 4 + 4);
            idx[j++] = o0; idx[j++] = o1; idx[j++] = i1;
            idx[j++] = o0; idx[j++] = i1; idx[j++] = i0;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A solid's geometry on the GPU, with normals for lighting.</summary>
    public static Mesh Solid(SolidGeometry geometry)
    {
        var mesh = new Mesh(geometry.Positions.Length, geometry.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        geometry.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        geometry.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
