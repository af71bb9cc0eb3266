using System.Numerics;
using Raylib_cs;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// Primitive solids, shaded by a key light from the upper left in front of the scene and a weak fill,
/// so lit materials read as glossy plastic. Opaque solids are collected and drawn instanced, a batch
/// per shape: on software GL each draw call costs more than a whole ball's worth of triangles.
/// </summary>
internal sealed unsafe class SolidPainter : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int Batch = ShaderSources.LitBatch;
    private const int ShapeCount = 4;

    // Towards the lights, in our world: the key from the upper left in front, a fill from the lower right.
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.9f, 1.1f, -1.3f));
    private static readonly Vector3 FillLight = Vector3.Normalize(new Vector3(0.8f, -0.5f, -0.6f));

    private readonly Parts[] _batched = new Parts[ShapeCount];
    private readonly Parts _single = new();
    private readonly Mesh[] _meshes = new Mesh[ShapeCount];
    private Raylib_cs.Material _material;
    private Shader _shader;
    private bool _loaded;
    private int _locColors, _locSurfaces, _locLight, _locFill, _locViewPos, _locViewForward, _locOrtho;

    /// <summary>Instances of one mesh waiting to be drawn: Raylib-ready matrices with their colours and surfaces.</summary>
    private sealed class Parts
    {
        public Matrix4x4[] Transforms = new Matrix4x4[Batch];
        public Vector4[] Colors = new Vector4[Batch];
        public Vector4[] Surfaces = new Vector4[Batch];
        public int Count;

        public void Add(in Matrix4x4 raylibTransform, Vector4 color, Vector4 surface)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Colors, Count * 2);
                Array.Resize(ref Surfaces, Count * 2);
            }
            Transforms[Count] = raylibTransform;
            Colors[Count] = color;
            Surfaces[Count] = surface;
            Count++;
        }
    }

    private readonly DrawCount _count;

    public SolidPainter(DrawCount count)
    {
        _count = count;
        for (var i = 0; i < ShapeCount; i++) _batched[i] = new Parts();
    }

    public void Load()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The lit shader did not compile; see the GL log above.");
        // Raylib feeds instance matrices to the attribute registered in the model-matrix slot.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _locColors = Raylib.GetShaderLocation(_shader, "instanceColor");
        _locSurfaces = Raylib.GetShaderLocation(_shader, "instanceSurface");
        _locLight = Raylib.GetShaderLocation(_shader, "lightDirection");
        _locFill = Raylib.GetShaderLocation(_shader, "fillDirection");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPosition");
        _locViewForward = Raylib.GetShaderLocation(_shader, "viewForward");
        _locOrtho = Raylib.GetShaderLocation(_shader, "orthographic");
        for (var i = 0; i < ShapeCount; i++) _meshes[i] = PrimitiveMeshes.Solid(SolidGeometry.For((PrimitiveShape)i));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _loaded = true;
    }

    /// <summary>Per camera: where the viewer is, for the highlights.</summary>
    public void BeginCamera(Vector3 cameraPosition, Vector3 cameraForward, bool orthographic)
    {
        for (var i = 0; i < ShapeCount; i++) _batched[i].Count = 0;
        Raylib.SetShaderValue(_shader, _locLight, RaylibSpace.ToRaylib(KeyLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFill, RaylibSpace.ToRaylib(FillLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, RaylibSpace.ToRaylib(cameraPosition), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewForward, RaylibSpace.ToRaylib(cameraForward), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locOrtho, orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>The solid's placement in the world: its unit shape stretched and moved, then the object's matrix.</summary>
    public static Matrix4x4 World(PrimitiveRenderer solid) => solid.LocalMatrix * solid.Transform.LocalToWorld;

    /// <summary>Where the solid's centre lies in the world, for sorting.</summary>
    public static Vector3 WorldCenter(PrimitiveRenderer solid) => solid.Transform.TransformPoint(solid.Center);

    /// <summary>
    /// True when the solid is opaque and its triangles keep their winding: such solids do not need
    /// sorting (the depth buffer places them) and can share one instanced draw.
    /// </summary>
    public static bool CanBatch(PrimitiveRenderer solid, in Matrix4x4 world) =>
        solid.DrawColor.A >= 1f && (world * RaylibSpace.Mirror).GetDeterminant() < 0f;

    /// <summary>Adds an opaque solid to this camera's batch; <see cref="DrawBatch"/> draws them all.</summary>
    public void Queue(PrimitiveRenderer solid, in Matrix4x4 world) => Add(_batched[(int)solid.Shape], solid, world);

    /// <summary>Draws the queued opaque solids.</summary>
    public void DrawBatch()
    {
        var any = false;
        for (var i = 0; i < ShapeCount; i++) any |= _batched[i].Count > 0;
        if (!any) return;
        Rlgl.EnableBackfaceCulling();
        // The mirror into Raylib's space turns every batched triangle over: the faces GL takes
        // for fronts are the insides.
        Rlgl.SetCullFace(CullFront);
        for (var i = 0; i < ShapeCount; i++)
        {
            DrawInstances(_meshes[i], _batched[i]);
            _batched[i].Count = 0;
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Draws one solid at once (a see-through or mirrored one, in its place in the far-to-near order).</summary>
    public void Draw(PrimitiveRenderer solid, in Matrix4x4 world)
    {
        if (solid.DrawColor.A <= 0f) return;
        _single.Count = 0;
        Add(_single, solid, world);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace((world * RaylibSpace.Mirror).GetDeterminant() < 0f ? CullFront : CullBack);
        DrawInstances(_meshes[(int)solid.Shape], _single);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    private static void Add(Parts parts, PrimitiveRenderer solid, in Matrix4x4 world)
    {
        var material = solid.SharedMaterial;
        var surface = new Vector4(Math.Clamp(material.Gloss, 0f, 1f), MathF.Max(material.Emission, 0f), material.Lit ? 1f : 0f, 0f);
        parts.Add(RaylibSpace.ToRaylibModel(world), solid.DrawColor.ToVector4(), surface);
    }

    private void DrawInstances(Mesh mesh, Parts parts)
    {
        for (var start = 0; start < parts.Count; start += Batch)
            DrawRange(mesh, parts, start, Math.Min(Batch, parts.Count - start));
    }

    private void DrawRange(Mesh mesh, Parts parts, int start, int count)
    {
        Raylib.SetShaderValueV(_shader, _locColors, parts.Colors.AsSpan(start, count), ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(_shader, _locSurfaces, parts.Surfaces.AsSpan(start, count), ShaderUniformDataType.Vec4, count);
        fixed (Matrix4x4* transforms = &parts.Transforms[start])
            Raylib.DrawMeshInstanced(mesh, _material, transforms, count);
        _count.Mesh();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(_material);
    }
}
