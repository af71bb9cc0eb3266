using System.Numerics;
using Raylib_cs;
using Kavrin.Desktop.Rendering;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using EngineCamera = Kavrin.Engine.Rendering.Camera;
using EngineColor = Kavrin.Engine.Rendering.Color;

namespace Kavrin.Desktop;

/// <summary>
/// Draws a scene's renderers through each of its cameras. Per camera, opaque solids go first (the
/// depth buffer alone places them, and it lets a solid pass through the cut-outs of the flat shapes
/// it crosses); then everything else the camera sees is painted far to near, ties by sorting
/// order, so nearer flat shapes cover farther ones and soft edges blend over what really lies behind
/// them. Cameras with a render target draw into an off-screen texture, which is laid over the
/// screen at the end where the target asks for it. The interface comes next, and last the cameras
/// that draw over it.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Blending that also accumulates alpha correctly, so a render target's picture can be laid
    // over the screen with premultiplied blending afterwards.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const double DefaultNearClip = 0.01, DefaultFarClip = 1000.0;

    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly DrawCount _count = new();
    private readonly ShapePainter _shapes;
    private readonly SolidPainter _solids;
    private readonly ParticlePainter _particles;
    private readonly TextPainter _text;
    private readonly DrawList _list = new();
    private readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTarget> _shown = new();
    private bool _loaded;

    /// <summary>Prepares the renderer; touches no GPU state, so it may run before the window exists.</summary>
    public SceneRenderer(string contentDirectory)
    {
        _textures = new TextureCache(contentDirectory);
        _fonts = new FontCache(contentDirectory);
        _text = new TextPainter(_fonts);
        _shapes = new ShapePainter(_count);
        _solids = new SolidPainter(_count);
        _particles = new ParticlePainter(_count);
        Interface = new UiRenderer(_fonts, _textures, _count);
    }

    /// <summary>Meshes handed to GL since the renderer was made, the interface's included.</summary>
    public long MeshDraws => _count.Meshes;

    /// <summary>The interface's painter, sharing this renderer's fonts and textures.</summary>
    public UiRenderer Interface { get; }

    /// <summary>
    /// Starts drawing the fonts' glyphs on workers; needs no window, so call it before opening one.
    /// Raylib logs only errors until <see cref="EndQuietPreparing"/>.
    /// </summary>
    public void PrepareAhead() => _fonts.RasterizeAhead();

    /// <summary>Waits for the noisy part of <see cref="PrepareAhead"/>, then Raylib logs warnings again.</summary>
    public void EndQuietPreparing() => _fonts.EndQuietDrawing();

    /// <summary>Compiles the shaders, builds the meshes and bakes the default fonts. Call after the window is open.</summary>
    public void Load()
    {
        if (_loaded) return;
        _shapes.Load();
        _solids.Load();
        _particles.Load();
        _fonts.Preload();
        Interface.Load();
        _loaded = true;
    }

    /// <summary>Draws every enabled camera of the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        if (!_loaded) throw new InvalidOperationException("SceneRenderer.Load must run (after the window opens) before Draw.");

        var cameras = scene.Cameras.InDrawingOrder;
        if (!FirstScreenCameraClears(cameras)) Raylib.ClearBackground(Raylib_cs.Color.Black);

        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsActiveAndEnabled && !camera.DrawsOverInterface) DrawCamera(scene, camera, screenHeight);
        }

        ShowTargets(cameras, screenWidth, screenHeight);
        _list.Clear();
        Interface.Draw(scene, screenWidth, screenHeight);

        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsActiveAndEnabled && camera.DrawsOverInterface) DrawCamera(scene, camera, screenHeight);
        }
        _list.Clear();
    }

    /// <summary>How many world units one pixel spans at a depth in front of the camera; 0 when it cannot be told.</summary>
    internal static float UnitsPerPixel(EngineCamera camera, float depth, int pixelHeight)
    {
        if (pixelHeight <= 0) return 0f;
        var viewHeight = camera.Projection == Projection.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return viewHeight > 0f ? viewHeight / pixelHeight : 0f;
    }

    private static bool FirstScreenCameraClears(IReadOnlyList<EngineCamera> cameras)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && !c.DrawsOverInterface && c.TargetTexture == null) return c.ClearFlags == CameraClear.SolidColor;
        }
        return false;
    }

    private void DrawCamera(Scene scene, EngineCamera camera, int screenHeight)
    {
        var target = camera.TargetTexture;
        var pixelHeight = screenHeight;
        if (target != null)
        {
            if (target.Width <= 0 || target.Height <= 0) return;
            Raylib.BeginTextureMode(GetTarget(target));
            pixelHeight = target.Height;
        }

        Clear(camera, offScreen: target != null);
        var near = MathF.Max(camera.NearClip, 1e-3f);
        Rlgl.SetClipPlanes(near, MathF.Max(camera.FarClip, near * 2f));
        Raylib.BeginMode3D(RaylibSpace.ToRaylibCamera(camera));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Flat things are seen from both sides; solids switch culling on for themselves.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthMask();

        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        _solids.BeginCamera(position, forward, camera.Projection == Projection.Orthographic);
        Collect(scene, camera, position, forward);
        _list.Sort();

        // Opaque solids first: the depth buffer alone places them correctly, and whatever is
        // painted later blends its soft edges over them as it should.
        _solids.DrawBatch();

        for (var i = 0; i < _list.Count; i++)
        {
            ref readonly var item = ref _list[i];
            switch (item.Renderer)
            {
                case QuadRenderer quad:
                    var texture = quad.SharedMaterial.Texture is { } t ? _textures.Get(t) : null;
                    _shapes.DrawQuad(quad, QuadWorld(quad, right, up, forward), texture, UnitsPerPixel(camera, item.Depth, pixelHeight));
                    break;
                case PrimitiveRenderer solid:
                    _solids.Draw(solid, SolidPainter.World(solid));
                    break;
                case LineRenderer line:
                    DrawLine(line, position, forward, camera.Projection == Projection.Orthographic);
                    break;
                case TextRenderer text:
                    DrawText(text, right, up);
                    break;
                case ParticleSystem particles:
                    _particles.Draw(particles, right, up);
                    break;
            }
        }

        Raylib.EndBlendMode();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetClipPlanes(DefaultNearClip, DefaultFarClip);
        if (target != null) Raylib.EndTextureMode();
    }

    private static void Clear(EngineCamera camera, bool offScreen)
    {
        Rlgl.EnableDepthMask();
        switch (camera.ClearFlags)
        {
            case CameraClear.SolidColor:
                var c = camera.BackgroundColor;
                // An off-screen picture is laid over the screen premultiplied, so its background must be too.
                if (offScreen) c = new EngineColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                Raylib.ClearBackground(ToRaylib(c));
                break;
            case CameraClear.DepthOnly:
                // Keep the picture of the cameras before, forget their depths: an overlay camera
                // draws on top of everything.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void Collect(Scene scene, EngineCamera camera, Vector3 position, Vector3 forward)
    {
        _list.Clear();
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.Draws(r.Object.Layer)) continue;
            switch (r)
            {
                case QuadRenderer or TextRenderer:
                    _list.Add(r, Vector3.Dot(r.Transform.Position - position, forward));
                    break;
                case ParticleSystem { IsAlive: true } particles:
                    _list.Add(r, ParticlePainter.SortDepth(particles, Vector3.Dot(r.Transform.Position - position, forward)));
                    break;
                case PrimitiveRenderer solid:
                    var world = SolidPainter.World(solid);
                    if (SolidPainter.CanBatch(solid, world)) _solids.Queue(solid, world);
                    else _list.Add(r, Vector3.Dot(SolidPainter.WorldCenter(solid) - position, forward));
                    break;
                case LineRenderer line when line.Points.Count >= 2:
                    _list.Add(r, Vector3.Dot(LineCenter(line) - position, forward));
                    break;
            }
        }
    }

    private static Vector3 LineCenter(LineRenderer line)
    {
        var sum = Vector3.Zero;
        var points = line.Points;
        for (var i = 0; i < points.Count; i++) sum += points[i];
        var center = sum / points.Count;
        return line.UseWorldSpace ? center : line.Transform.TransformPoint(center);
    }

    /// <summary>A quad's world matrix; one that faces the camera keeps its position and scale but takes the camera's axes.</summary>
    private static Matrix4x4 QuadWorld(QuadRenderer quad, Vector3 right, Vector3 up, Vector3 forward)
    {
        var transform = quad.Transform;
        if (!quad.FacesCamera) return transform.LocalToWorld;
        var scale = transform.LossyScale;
        return Matrix4x4.CreateScale(scale.X, scale.Y, 1f) * Frame(transform.Position, right, up, forward);
    }

    private void DrawLine(LineRenderer line, Vector3 cameraPosition, Vector3 cameraForward, bool orthographic)
    {
        var color = line.DrawColor;
        if (color.A <= 0f || line.Width <= 0f) return;
        var points = line.Points;
        var segments = line.Loop && points.Count > 2 ? points.Count : points.Count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = LinePoint(line, i);
            var b = LinePoint(line, (i + 1) % points.Count);
            var along = b - a;
            var length = along.Length();
            if (length < 1e-6f) continue;
            var x = along / length;
            // The ribbon faces the viewer: across it is perpendicular to both the segment and the line of sight.
            var sight = orthographic ? cameraForward : (a + b) * 0.5f - cameraPosition;
            var y = Vector3.Cross(sight, x);
            if (y.LengthSquared() < 1e-12f) continue;
            y = Vector3.Normalize(y);
            var frame = Frame(a, x, y, Vector3.Cross(x, y));
            _shapes.DrawPill(frame, length, line.Width, color);
        }
    }

    private static Vector3 LinePoint(LineRenderer line, int index) =>
        line.UseWorldSpace ? line.Points[index] : line.Transform.TransformPoint(line.Points[index]);

    private void DrawText(TextRenderer text, Vector3 right, Vector3 up)
    {
        var height = text.FontSize * MathF.Abs(text.Transform.LossyScale.Y);
        // Glyph boxes are mostly transparent: they must not punch holes into what is drawn after them.
        Rlgl.DisableDepthMask();
        _text.Draw(text, text.Transform.Position, right, up, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A world matrix whose local x, y and z axes are the given directions, with its origin at <paramref name="at"/>.</summary>
    private static Matrix4x4 Frame(Vector3 at, Vector3 x, Vector3 y, Vector3 z) =>
        new(x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            at.X, at.Y, at.Z, 1f);

    private RenderTexture2D GetTarget(RenderTarget target)
    {
        if (_targets.TryGetValue(target, out var rt) && rt.Texture.Width == target.Width && rt.Texture.Height == target.Height)
            return rt;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[target] = rt;
        return rt;
    }

    private void ShowTargets(IReadOnlyList<EngineCamera> cameras, int screenWidth, int screenHeight)
    {
        _shown.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled || camera.DrawsOverInterface) continue;
            if (camera.TargetTexture is not { ShowOnScreen: { } place } target) continue;
            if (_shown.Contains(target) || !_targets.TryGetValue(target, out var rt)) continue;
            _shown.Add(target);
            if (_shown.Count == 1) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            // Viewport rectangles have their origin at the bottom left; Raylib's at the top left.
            var dest = new Rectangle(
                place.X * screenWidth,
                (1f - place.Y - place.Height) * screenHeight,
                place.Width * screenWidth,
                place.Height * screenHeight);
            // Render textures are stored bottom row first: a negative source height turns them upright.
            var source = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
            Raylib.DrawTexturePro(rt.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        if (_shown.Count > 0) Raylib.EndBlendMode();
        _shown.Clear();
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        Interface.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _shapes.Dispose();
        _solids.Dispose();
        _particles.Dispose();
        _loaded = false;
    }
}
