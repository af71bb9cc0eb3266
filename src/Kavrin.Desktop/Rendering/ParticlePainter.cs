using System.Numerics;
using Raylib_cs;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// Draws a particle system's live particles as flat shapes facing the camera, in the particle's own
/// colour: soft round dots, or small scraps with barely rounded corners that spin as they fly.
/// They are the shape shader's soft shapes, drawn instanced.
/// </summary>
internal sealed unsafe class ParticlePainter : IDisposable
{
    // A dot's edge softness and a scrap's, as a share of the particle's size.
    private const float DotSoftness = 0.35f;
    private const float ScrapSoftness = 0.06f;
    private const float ScrapCorner = 0.12f;
    private const int Batch = ShaderSources.SoftBatch;

    // Scraps are a little longer than wide, so their spin reads.
    private static readonly Vector2 ScrapAspect = new(1f, 0.7f);

    private readonly DrawCount _count;
    private readonly Matrix4x4[] _transforms = new Matrix4x4[Batch];
    private readonly Vector4[] _colors = new Vector4[Batch];
    private Mesh _frame;
    private Raylib_cs.Material _material;
    private Shader _shader;
    private int _locDrawRect, _locHoleRect, _locShapeRect, _locCornerRadius, _locSoftness, _locShapeOffset, _locColors;
    private bool _loaded;

    public ParticlePainter(DrawCount count) => _count = count;

    /// <summary>Compiles the particles' program; call after the window is open.</summary>
    public void Load()
    {
        if (_loaded) return;
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SoftInstancedVertex, ShaderSources.SoftInstancedFragment());
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The particles' shader did not compile; see the GL log above.");
        // Raylib feeds instance matrices to the attribute registered in the model-matrix slot.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _locDrawRect = Raylib.GetShaderLocation(_shader, "drawRect");
        _locHoleRect = Raylib.GetShaderLocation(_shader, "holeRect");
        _locShapeRect = Raylib.GetShaderLocation(_shader, "shapeRect");
        _locCornerRadius = Raylib.GetShaderLocation(_shader, "cornerRadius");
        _locSoftness = Raylib.GetShaderLocation(_shader, "softness");
        _locShapeOffset = Raylib.GetShaderLocation(_shader, "shapeOffset");
        _locColors = Raylib.GetShaderLocation(_shader, "instanceColor");
        _frame = PrimitiveMeshes.UnitFrame();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _loaded = true;
    }

    /// <summary>
    /// Draws the live particles, a batch of them at a time: they differ only in place, turn, size and
    /// colour, so the shape is laid out once in a particle's own units (its size being one) and each
    /// brings its matrix and colour. One draw call per particle made a confetti burst hundreds of draws.
    /// </summary>
    public void Draw(ParticleSystem system, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var forward = Vector3.Cross(cameraRight, cameraUp);
        var scrap = system.Shape == ParticleShape.Scrap;
        // Particles overlap freely at one depth: none of them may hide another through the depth buffer.
        Rlgl.DisableDepthMask();
        if (system.AlwaysOnTop)
        {
            // Batched text and lines still waiting must keep the depth test they were drawn under.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
        var extent = scrap ? ScrapAspect : Vector2.One;
        var softness = scrap ? ScrapSoftness : DotSoftness;
        SetShape(-extent * 0.5f, extent, scrap ? ScrapCorner : 0.5f, softness);
        var queued = 0;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var size = system.SizeOf(p);
            var color = system.ColorOf(p);
            if (size <= 0f || color.A <= 0f) continue;
            var angle = scrap ? p.Rotation * (MathF.PI / 180f) : 0f;
            var (sin, cos) = MathF.SinCos(angle);
            var x = (cameraRight * cos + cameraUp * sin) * size;
            var y = (cameraUp * cos - cameraRight * sin) * size;
            var world = new Matrix4x4(
                x.X, x.Y, x.Z, 0f,
                y.X, y.Y, y.Z, 0f,
                forward.X, forward.Y, forward.Z, 0f,
                p.Position.X, p.Position.Y, p.Position.Z, 1f);
            _transforms[queued] = RaylibSpace.ToRaylibModel(world);
            _colors[queued] = color.ToVector4();
            if (++queued == Batch) queued = Flush(queued);
        }
        Flush(queued);
        if (system.AlwaysOnTop)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
        Rlgl.EnableDepthMask();
    }

    private void SetShape(Vector2 min, Vector2 size, float cornerRadius, float softness)
    {
        var drawMin = min - new Vector2(softness);
        var drawSize = size + new Vector2(2f * softness);
        Raylib.SetShaderValue(_shader, _locShapeRect, new Vector4(min, size.X, size.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locCornerRadius, cornerRadius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locSoftness, softness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locShapeOffset, Vector2.Zero, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _locDrawRect, new Vector4(drawMin, drawSize.X, drawSize.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locHoleRect, new Vector4(drawMin + drawSize * 0.5f, 0f, 0f), ShaderUniformDataType.Vec4);
    }

    /// <summary>Draws the queued particles; returns how many are left queued (none).</summary>
    private int Flush(int queued)
    {
        if (queued == 0) return 0;
        Raylib.SetShaderValueV(_shader, _locColors, _colors.AsSpan(0, queued), ShaderUniformDataType.Vec4, queued);
        fixed (Matrix4x4* transforms = _transforms)
            Raylib.DrawMeshInstanced(_frame, _material, transforms, queued);
        _count.Mesh();
        return 0;
    }

    /// <summary>Where the system goes in its camera's far-to-near list: its own depth, or nearest of all when on top.</summary>
    public static float SortDepth(ParticleSystem system, float depth) => system.AlwaysOnTop ? OnTopDepth : depth;

    // Nearer than anything a camera can see, yet far from overflowing when depths are compared.
    private const float OnTopDepth = -1e6f;

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadMesh(_frame);
        // The material's shader is ours: unloading the material frees it with the material's own arrays.
        Raylib.UnloadMaterial(_material);
    }
}
