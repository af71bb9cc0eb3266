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

    /// <summary>
    /// A sphere of radius 1 around the origin, its poles on the z axis: a pin's head is mostly
    /// seen along z, so its outline is the equator, as round as the slice count makes it.
    /// </summary>
    public static Mesh Sphere(int slices, int stacks)
    {
        var vertexCount = (slices + 1) * (stacks + 1);
        var mesh = new Mesh(vertexCount, slices * stacks * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var k = 0;
        for (var st = 0; st <= stacks; st++)
        {
            var phi = MathF.PI * st / stacks; // 0 at +z, π at −z
            var z = MathF.Cos(phi);
            var r = MathF.Sin(phi);
            for (var sl = 0; sl <= slices; sl++)
            {
                var theta = 2f * MathF.PI * sl / slices;
                var p = new Vector3(r * MathF.Cos(theta), r * MathF.Sin(theta), z);
                v[k] = p;
                n[k] = p;
                k++;
            }
        }
        var idx = mesh.IndicesAs<ushort>();
        var j = 0;
        for (var st = 0; st < stacks; st++)
        {
            for (var sl = 0; sl < slices; sl++)
            {
                var a = (ushort)(st * (slices + 1) + sl);
                var b = (ushort)(a + slices + 1);
                // Seen from outside, a → b → a+1 runs counter-clockwise with this parametrisation.
                idx[j++] = a; idx[j++] = b; idx[j++] = (ushort)(a + 1);
                idx[j++] = (ushort)(a + 1); idx[j++] = b; idx[j++] = (ushort)(b + 1);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>An open tube of radius 1 from z = 0 to z = −1 (a pin's shaft grows towards the viewer).</summary>
    public static Mesh Tube(int slices)
    {
        var mesh = new Mesh((slices + 1) * 2, slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        for (var sl = 0; sl <= slices; sl++)
        {
            var theta = 2f * MathF.PI * sl / slices;
            var radial = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
            v[sl * 2] = radial;
            v[sl * 2 + 1] = radial - Vector3.UnitZ;
            n[sl * 2] = radial;
            n[sl * 2 + 1] = radial;
        }
        var idx = mesh.IndicesAs<ushort>();
        var j = 0;
        for (var sl = 0; sl < slices; sl++)
        {
            var a = (ushort)(sl * 2);     // z = 0
            var b = (ushort)(a + 1);      // z = −1
            var c = (ushort)(a + 2);      // next slice, z = 0
            var d = (ushort)(a + 3);      // next slice, z = −1
            idx[j++] = a; idx[j++] = b; idx[j++] = c;
            idx[j++] = c; idx[j++] = b; idx[j++] = d;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
