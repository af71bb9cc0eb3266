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
    /// A ball of diameter 1 around the origin, its poles on the z axis: a ball is mostly seen along z,
    /// so its outline is the equator, as round as the slice count makes it.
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
                v[k] = p * 0.5f;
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

    /// <summary>A round bar of diameter 1 from z = −0.5 to 0.5 around the z axis, closed at both ends.</summary>
    public static Mesh Cylinder(int slices)
    {
        // The side's ring pairs, then each cap's centre and rim (caps need normals of their own).
        var side = (slices + 1) * 2;
        var cap = slices + 2;
        var mesh = new Mesh(side + 2 * cap, slices * 4);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        for (var sl = 0; sl <= slices; sl++)
        {
            var radial = Radial(sl, slices);
            v[sl * 2] = radial * 0.5f + new Vector3(0f, 0f, 0.5f);
            v[sl * 2 + 1] = radial * 0.5f - new Vector3(0f, 0f, 0.5f);
            n[sl * 2] = radial;
            n[sl * 2 + 1] = radial;
        }
        var idx = mesh.IndicesAs<ushort>();
        var j = 0;
        for (var sl = 0; sl < slices; sl++)
        {
            var a = (ushort)(sl * 2);     // z = 0.5
            var b = (ushort)(a + 1);      // z = −0.5
            var c = (ushort)(a + 2);      // next slice, z = 0.5
            var d = (ushort)(a + 3);      // next slice, z = −0.5
            idx[j++] = a; idx[j++] = b; idx[j++] = c;
            idx[j++] = c; idx[j++] = b; idx[j++] = d;
        }
        j = FillCap(v, n, idx, j, side, slices, 0.5f);
        FillCap(v, n, idx, j, side + cap, slices, -0.5f);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A flat round face of diameter 1 at z = 0, facing −z (towards a camera looking along +z).</summary>
    public static Mesh Disc(int slices)
    {
        var mesh = new Mesh(slices + 2, slices);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        FillCap(mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>(), mesh.IndicesAs<ushort>(), 0, 0, slices, 0f, facing: -1f);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A cube of side 1 around the origin, each face with its own flat normal.</summary>
    public static Mesh Box()
    {
        var mesh = new Mesh(24, 12);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        // Each face as (normal, u, v) with u × v = normal, so its corners run counter-clockwise from outside.
        ReadOnlySpan<Vector3> faces =
        [
            Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ,
            -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY,
            Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX,
            -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ,
            Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY,
            -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX,
        ];
        var j = 0;
        for (var f = 0; f < 6; f++)
        {
            var normal = faces[f * 3];
            var u = faces[f * 3 + 1] * 0.5f;
            var w = faces[f * 3 + 2] * 0.5f;
            var c = normal * 0.5f;
            var o = f * 4;
            v[o] = c - u - w;
            v[o + 1] = c + u - w;
            v[o + 2] = c + u + w;
            v[o + 3] = c - u + w;
            for (var k = 0; k < 4; k++) n[o + k] = normal;
            idx[j++] = (ushort)o; idx[j++] = (ushort)(o + 1); idx[j++] = (ushort)(o + 2);
            idx[j++] = (ushort)o; idx[j++] = (ushort)(o + 2); idx[j++] = (ushort)(o + 3);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Radial(int slice, int slices)
    {
        var theta = 2f * MathF.PI * slice / slices;
        return new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
    }

    /// <summary>
    /// A round face of radius 0.5 at depth z written from vertex <paramref name="first"/> and index
    /// <paramref name="at"/>: its centre, then its rim. It faces +z or −z as <paramref name="facing"/> says
    /// (by default away from the origin); returns the next free index.
    /// </summary>
    private static int FillCap(Span<Vector3> v, Span<Vector3> n, Span<ushort> idx, int at, int first, int slices, float z, float facing = 0f)
    {
        var sign = facing != 0f ? MathF.Sign(facing) : MathF.Sign(z);
        var normal = new Vector3(0f, 0f, sign);
        v[first] = new Vector3(0f, 0f, z);
        n[first] = normal;
        for (var sl = 0; sl <= slices; sl++)
        {
            v[first + 1 + sl] = Radial(sl, slices) * 0.5f + new Vector3(0f, 0f, z);
            n[first + 1 + sl] = normal;
        }
        for (var sl = 0; sl < slices; sl++)
        {
            var p = (ushort)(first + 1 + sl);
            var q = (ushort)(p + 1);
            // The rim runs counter-clockwise about +z: a face towards +z takes it in that order.
            idx[at++] = (ushort)first;
            idx[at++] = sign > 0f ? p : q;
            idx[at++] = sign > 0f ? q : p;
        }
        return at;
    }
}
