using System.Numerics;
using Raylib_cs;
using Kavrin.Engine.UI;
using EngineColor = Kavrin.Engine.Rendering.Color;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// The interface's drawing primitives, in engine screen pixels (bottom-left origin, y up): rounded
/// rects with the shape shader's anti-aliased coverage (so buttons stay crisp at any size), glyph
/// quads from a font atlas, fans for radial fills, and the scroll clip. Shapes are drawn at once
/// while glyphs and fans go through Raylib's batch, so the batch is flushed before every shape to
/// keep the order of submission the order on screen.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    private const int RlTriangles = 0x0004, RlQuads = 0x0007;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly DrawCount _count;
    private readonly ShapeProgram?[] _programs = new ShapeProgram?[2];
    private Mesh _frame;
    private Raylib_cs.Material _material;
    private Texture2D _white;
    private bool _loaded;
    private bool _batched;
    private bool _clipping;
    private UIRect _clip;
    private int _screenHeight;

    public UiPainter(DrawCount count) => _count = count;

    public void Load()
    {
        if (_loaded) return;
        _frame = PrimitiveMeshes.UnitFrame();
        _material = Raylib.LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _loaded = true;
        Program(false);
        Program(true);
    }

    public void Begin(int screenHeight)
    {
        _screenHeight = screenHeight;
        Rlgl.DrawRenderBatchActive();
        // The same blending as the scene's: the picture keeps an opaque alpha, which screenshots rely on.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Turning y over turns every triangle over too.
        Rlgl.DisableBackfaceCulling();
        _batched = false;
        _clipping = false;
    }

    public void End()
    {
        Flush();
        if (_clipping) Raylib.EndScissorMode();
        _clipping = false;
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Clips what follows to a screen rect, or stops clipping; a change flushes what is queued under the old clip.</summary>
    public void SetClip(bool clipping, UIRect clip)
    {
        if (clipping == _clipping && (!clipping || clip == _clip)) return;
        Flush();
        if (clipping)
        {
            var (x, y, w, h) = UiGeometry.ScissorBox(clip, _screenHeight);
            Raylib.BeginScissorMode(x, y, w, h);
        }
        else
        {
            Raylib.EndScissorMode();
        }
        _clipping = clipping;
        _clip = clip;
    }

    /// <summary>
    /// A rounded rect (<paramref name="shape"/>, radius in pixels) shown only inside <paramref name="draw"/>,
    /// tinted, optionally textured across the whole shape, turned by <paramref name="angleDegrees"/> about the shape's centre.
    /// </summary>
    public void DrawShape(UIRect shape, UIRect draw, float cornerRadius, EngineColor color, Texture2D? texture, float angleDegrees)
    {
        if (draw.Width <= 0f || draw.Height <= 0f || color.A <= 0f) return;
        Flush();
        var p = Program(texture.HasValue);
        p.Set(p.ShapeRect, new Vector4(shape.X, shape.Y, shape.Width, shape.Height));
        p.Set(p.CornerRadius, cornerRadius);
        p.Set(p.DrawRect, new Vector4(draw.X, draw.Y, draw.Width, draw.Height));
        p.Set(p.HoleRect, new Vector4(draw.Center, 0f, 0f));
        p.Set(p.ShapeOffset, Vector2.Zero);
        p.Set(p.FillColor, color.ToVector4());
        p.Set(p.BorderWidth, 0f);
        p.Set(p.BorderColor, Vector4.Zero);
        _material.Shader = p.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _white;
        Raylib.DrawMesh(_frame, _material, Matrix4x4.Transpose(ScreenModel(shape.Center, angleDegrees)));
        _count.Mesh();
    }

    /// <summary>
    /// A square-cornered rect through the batch: no shader switch and no flush, which is most of
    /// what a shape costs on software GL. The texture spans <paramref name="shape"/>; only
    /// <paramref name="draw"/> is covered.
    /// </summary>
    public void DrawQuad(UIRect shape, UIRect draw, EngineColor color, Texture2D? texture, float angleDegrees)
    {
        if (draw.Width <= 0f || draw.Height <= 0f || color.A <= 0f) return;
        var (cos, sin) = CosSin(angleDegrees);
        var pivot = shape.Center;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture((texture ?? _white).Id);
        Rlgl.Begin(RlQuads);
        Color(color);
        FanVertex(new Vector2(draw.X, draw.Y + draw.Height), shape, pivot, cos, sin);
        FanVertex(draw.Min, shape, pivot, cos, sin);
        FanVertex(new Vector2(draw.X + draw.Width, draw.Y), shape, pivot, cos, sin);
        FanVertex(draw.Max, shape, pivot, cos, sin);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _batched = true;
    }

    /// <summary>A filled fan (the first point is the hub), its texture spread over <paramref name="uvRect"/>.</summary>
    public void DrawFan(ReadOnlySpan<Vector2> points, EngineColor color, Texture2D? texture, UIRect uvRect, Vector2 pivot, float angleDegrees)
    {
        if (points.Length < 3 || color.A <= 0f) return;
        var (cos, sin) = CosSin(angleDegrees);
        Rlgl.CheckRenderBatchLimit(3 * (points.Length - 2));
        Rlgl.SetTexture((texture ?? _white).Id);
        Rlgl.Begin(RlTriangles);
        Color(color);
        for (var i = 1; i < points.Length - 1; i++)
        {
            FanVertex(points[0], uvRect, pivot, cos, sin);
            FanVertex(points[i], uvRect, pivot, cos, sin);
            FanVertex(points[i + 1], uvRect, pivot, cos, sin);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _batched = true;
    }

    /// <summary>Starts a run of glyph quads from one atlas; <see cref="Glyph"/> adds them, <see cref="EndGlyphs"/> closes the run.</summary>
    public void BeginGlyphs(Texture2D atlas, int count)
    {
        Rlgl.CheckRenderBatchLimit(4 * Math.Max(count, 1));
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(RlQuads);
        _batched = true;
    }

    /// <summary>One glyph: screen corners and the atlas rect (texture coordinates, v down) mapped onto them.</summary>
    public void Glyph(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector4 uv, EngineColor color)
    {
        Color(color);
        Vertex(topLeft, uv.X, uv.Y);
        Vertex(bottomLeft, uv.X, uv.W);
        Vertex(bottomRight, uv.Z, uv.W);
        Vertex(topRight, uv.Z, uv.Y);
    }

    public void EndGlyphs()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static (float Cos, float Sin) CosSin(float angleDegrees)
    {
        if (angleDegrees == 0f) return (1f, 0f);
        var a = angleDegrees * (MathF.PI / 180f);
        return (MathF.Cos(a), MathF.Sin(a));
    }

    private void Flush()
    {
        if (!_batched) return;
        Rlgl.DrawRenderBatchActive();
        _batched = false;
    }

    // Screen pixels of ours, turned about the pivot, into Raylib's top-left pixels, slightly in
    // front of the 2D projection's near plane.
    private Matrix4x4 ScreenModel(Vector2 pivot, float angleDegrees)
    {
        var m = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, _screenHeight, -0.5f);
        if (angleDegrees == 0f) return m;
        var turn = Matrix4x4.CreateTranslation(-pivot.X, -pivot.Y, 0f)
                   * Matrix4x4.CreateRotationZ(angleDegrees * (MathF.PI / 180f))
                   * Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0f);
        return turn * m;
    }

    private void FanVertex(Vector2 p, UIRect uvRect, Vector2 pivot, float cos, float sin)
    {
        var u = uvRect.Width > 0f ? (p.X - uvRect.X) / uvRect.Width : 0f;
        var v = uvRect.Height > 0f ? 1f - (p.Y - uvRect.Y) / uvRect.Height : 0f;
        Vertex(sin == 0f ? p : UiGeometry.Rotate(p, pivot, cos, sin), u, v);
    }

    private void Vertex(Vector2 screen, float u, float v)
    {
        var r = UiGeometry.ToRaylib(screen, _screenHeight);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(r.X, r.Y);
    }

    private static void Color(EngineColor c) => Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private ShapeProgram Program(bool textured) =>
        _programs[textured ? 1 : 0] ??= new ShapeProgram(new ShapeVariant(ShapeMode.Crisp, 0, textured));


    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadMesh(_frame);
        foreach (var p in _programs) p?.Unload();
        Array.Clear(_programs);
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.UnloadMaterial(_material);
    }
}
