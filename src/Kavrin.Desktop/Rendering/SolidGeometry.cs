using System.Numerics;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// The unit solids as plain arrays, before they go to the GPU: each fits the box from −0.5 to 0.5, its
/// triangles wind counter-clockwise seen from outside and its normals have length 1.
/// </summary>
internal sealed record SolidGeometry(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    public static SolidGeometry For(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(18, 10),
        PrimitiveShape.Cylinder => Cylinder(12),
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Disc => Disc(24),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>
    /// A ball with its poles on the z axis: a ball is mostly seen along z, so its outline is the
    /// equator, as round as the slice count makes it.
    /// </summary>
    public static SolidGeometry Sphere(int slices, int stacks)
    {
        var count = (slices + 1) * (stacks + 1);
        var v = new Vector3[count];
        var n = new Vector3[count];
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
        var idx = new ushort[slices * stacks * 6];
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
        return new SolidGeometry(v, n, idx);
    }

    /// <summary>A round bar around the z axis, closed at both ends.</summary>
    public static SolidGeometry Cylinder(int slices)
    {
        // The side's ring pairs, then each cap's centre and rim (caps need normals of their own).
        var side = (slices + 1) * 2;
        var cap = slices + 2;
        var v = new Vector3[side + 2 * cap];
        var n = new Vector3[v.Length];
        var idx = new ushort[slices * 12];
        for (var sl = 0; sl <= slices; sl++)
        {
            var radial = Radial(sl, slices);
            v[sl * 2] = radial * 0.5f + new Vector3(0f, 0f, 0.5f);
            v[sl * 2 + 1] = radial * 0.5f - new Vector3(0f, 0f, 0.5f);
            n[sl * 2] = radial;
            n[sl * 2 + 1] = radial;
        }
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
        j = Cap(v, n, idx, j, side, slices, 0.5f, 1f);
        Cap(v, n, idx, j, side + cap, slices, -0.5f, -1f);
        return new SolidGeometry(v, n, idx);
    }

    /// <summary>A flat round face at z = 0, facing −z (towards a camera looking along +z).</summary>
    public static SolidGeometry Disc(int slices)
    {
        var v = new Vector3[slices + 2];
        var n = new Vector3[v.Length];
        var idx = new ushort[slices * 3];
        Cap(v, n, idx, 0, 0, slices, 0f, -1f);
        return new SolidGeometry(v, n, idx);
    }

    /// <summary>A cube, each face with its own flat normal.</summary>
    public static SolidGeometry Box()
    {
        var v = new Vector3[24];
        var n = new Vector3[24];
        var idx = new ushort[36];
        // Each face as (normal, u, w) with u × w = normal, so its corners run counter-clockwise from outside.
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
        return new SolidGeometry(v, n, idx);
    }

    private static Vector3 Radial(int slice, int slices)
    {
        var theta = 2f * MathF.PI * slice / slices;
        return new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
    }

    /// <summary>
    /// A round face at depth z facing +z or −z, written from vertex <paramref name="first"/> and index
    /// <paramref name="at"/>: its centre, then its rim. Returns the next free index.
    /// </summary>
    private static int Cap(Vector3[] v, Vector3[] n, ushort[] idx, int at, int first, int slices, float z, float facing)
    {
        var normal = new Vector3(0f, 0f, facing);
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
            idx[at++] = facing > 0f ? p : q;
            idx[at++] = facing > 0f ? q : p;
        }
        return at;
    }
}
