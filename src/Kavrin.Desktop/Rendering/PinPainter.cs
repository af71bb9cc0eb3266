using System.Numerics;
using Raylib_cs;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// Pins as lit solids: a tube for the shaft and a ball for the head, both unit meshes scaled by
/// their model matrix, shaded by a key light from the upper left in front of the board so the
/// head reads as glossy plastic. Opaque pins are collected and drawn instanced, a batch per mesh:
/// on software GL each draw call costs more than a whole ball's worth of triangles.
/// </summary>
internal sealed unsafe class PinPainter : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int Batch = ShaderSources.LitBatch;

    /// <summary>How far the head's centre sits beyond the shaft's end, in head radii: the ball rests on the shaft.</summary>
    public const float HeadRest = 0.75f;

    private const float ShaftGloss = 0.85f;

    // Towards the lights, in our world: the key from the upper left in front, a fill from the lower right.
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.9f, 1.1f, -1.3f));
    private static readonly Vector3 FillLight = Vector3.Normalize(new Vector3(0.8f, -0.5f, -0.6f));

    private readonly Parts _heads = new();
    private readonly Parts _shafts = new();
    private readonly Parts _singleHead = new();
    private readonly Parts _singleShaft = new();
    private Mesh _sphere;
    private Mesh _tube;
    private Raylib_cs.Material _material;
    private Shader _shader;
    private bool _loaded;
    private int _locColors, _locSurfaces, _locLight, _locFill, _locViewPos, _locViewForward, _locOrtho;

    /// <summary>Instances of one mesh waiting to be drawn: Raylib-ready matrices with their colours and surfaces.</summary>
    private sealed class Parts
    {
        public Matrix4x4[] Transforms = new Matrix4x4[Batch];
        public Vector4[] Colors = new Vector4[Batch];
        public Vector2[] Surfaces = new Vector2[Batch];
        public int Count;

        public void Add(in Matrix4x4 raylibTransform, Vector4 color, Vector2 surface)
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
        _sphere = PrimitiveMeshes.Sphere(18, 10);
        _tube = PrimitiveMeshes.Tube(12);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _loaded = true;
    }

    /// <summary>Per camera: where the viewer is, for the highlights.</summary>
    public void BeginCamera(Vector3 cameraPosition, Vector3 cameraForward, bool orthographic)
    {
        _heads.Count = 0;
        _shafts.Count = 0;
        Raylib.SetShaderValue(_shader, _locLight, RaylibSpace.ToRaylib(KeyLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFill, RaylibSpace.ToRaylib(FillLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, RaylibSpace.ToRaylib(cameraPosition), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewForward, RaylibSpace.ToRaylib(cameraForward), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locOrtho, orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Where the head's centre is in the pin's own frame.</summary>
    public static Vector3 HeadCenter(PinRenderer pin) => new(0f, 0f, -(pin.ShaftLength + HeadRest * pin.HeadRadius));

    /// <summary>
    /// True when the pin is a plain opaque solid whose triangles keep their winding: such pins do
    /// not need sorting (the depth buffer places them) and can share one instanced draw.
    /// </summary>
    public static bool CanBatch(PinRenderer pin, in Matrix4x4 world) =>
        pin.DrawColor.A >= 1f && pin.ShaftColor.A * pin.Opacity >= 1f && (world * RaylibSpace.Mirror).GetDeterminant() < 0f;

    /// <summary>Adds an opaque pin to this camera's batch; <see cref="DrawBatch"/> draws them all.</summary>
    public void Queue(PinRenderer pin, in Matrix4x4 world) => Collect(pin, world, _heads, _shafts);

    /// <summary>Draws the queued opaque pins.</summary>
    public void DrawBatch()
    {
        if (_heads.Count == 0 && _shafts.Count == 0) return;
        Rlgl.EnableBackfaceCulling();
        // The mirror into Raylib's space turns every batched triangle over: the faces GL takes
        // for fronts are the insides.
        Rlgl.SetCullFace(CullFront);
        DrawInstances(_tube, _shafts);
        DrawInstances(_sphere, _heads);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        _heads.Count = 0;
        _shafts.Count = 0;
    }

    /// <summary>Draws one pin at once (a see-through or mirrored pin, in its place in the far-to-near order).</summary>
    public void Draw(PinRenderer pin, in Matrix4x4 world)
    {
        if (pin.DrawColor.A <= 0f) return;
        _singleHead.Count = 0;
        _singleShaft.Count = 0;
        Collect(pin, world, _singleHead, _singleShaft);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace((world * RaylibSpace.Mirror).GetDeterminant() < 0f ? CullFront : CullBack);
        DrawInstances(_tube, _singleShaft);
        DrawInstances(_sphere, _singleHead);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    private static void Collect(PinRenderer pin, in Matrix4x4 world, Parts heads, Parts shafts)
    {
        var material = pin.SharedMaterial;
        if (pin.HeadRadius > 0f)
        {
            var head = Matrix4x4.CreateScale(pin.HeadRadius) * Matrix4x4.CreateTranslation(HeadCenter(pin)) * world;
            heads.Add(RaylibSpace.ToRaylibModel(head), pin.DrawColor.ToVector4(),
                new Vector2(Math.Clamp(material.Gloss, 0f, 1f), MathF.Max(material.Emission, 0f)));
        }
        if (pin.ShaftLength > 0f && pin.ShaftRadius > 0f)
        {
            var shaft = Matrix4x4.CreateScale(pin.ShaftRadius, pin.ShaftRadius, pin.ShaftLength) * world;
            var c = pin.ShaftColor;
            shafts.Add(RaylibSpace.ToRaylibModel(shaft), new Vector4(c.R, c.G, c.B, c.A * pin.Opacity), new Vector2(ShaftGloss, 0f));
        }
    }

    private void DrawInstances(Mesh mesh, Parts parts)
    {
        for (var start = 0; start < parts.Count; start += Batch)
            DrawRange(mesh, parts, start, Math.Min(Batch, parts.Count - start));
    }

    private void DrawRange(Mesh mesh, Parts parts, int start, int count)
    {
        Raylib.SetShaderValueV(_shader, _locColors, parts.Colors.AsSpan(start, count), ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(_shader, _locSurfaces, parts.Surfaces.AsSpan(start, count), ShaderUniformDataType.Vec2, count);
        fixed (Matrix4x4* transforms = &parts.Transforms[start])
            Raylib.DrawMeshInstanced(mesh, _material, transforms, count);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_tube);
        Raylib.UnloadMaterial(_material);
    }
}
