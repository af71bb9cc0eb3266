using System.Numerics;
using Raylib_cs;
using Kavrin.Engine.Rendering;
using EngineColor = Kavrin.Engine.Rendering.Color;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// Draws every flat shape of the scene with the shape shader over one unit frame mesh: rounded
/// rectangles with cut-outs, their shadows and sunk look, soft quads, and line segments (as pills).
/// </summary>
internal sealed unsafe class ShapePainter : IDisposable
{
    public const int MaxCutouts = 16;

    // A circle that never reaches the shape: fills the unused slots of a variant's cut-out array.
    private static readonly Vector3 NoCutout = new(1e6f, 1e6f, -1f);

    private readonly DrawCount _count;
    private readonly Vector3[] _cutouts = new Vector3[MaxCutouts];
    private readonly Vector2[] _outline = new Vector2[QuadRenderer.MaxOutlineCorners];
    private readonly ShapeProgram?[] _programs = new ShapeProgram?[ShapeVariant.Count];
    private Mesh _frame;
    private Raylib_cs.Material _material;
    private Texture2D _white;
    private bool _loaded;

    public ShapePainter(DrawCount count) => _count = count;

    public void Load()
    {
        _frame = PrimitiveMeshes.UnitFrame();
        _material = Raylib.LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _loaded = true;
        // The variants every scene uses; the rest compile on first use.
        for (var slots = 0; slots <= 4; slots += 2)
        {
            Program(new ShapeVariant(ShapeMode.Crisp, slots, false));
            Program(new ShapeVariant(ShapeMode.Soft, slots, false));
        }
        Program(new ShapeVariant(ShapeMode.Inset, 0, false));
    }

    /// <summary>
    /// A quad renderer: its shadow first (it lies beneath, and shows through the quad's cut-outs and
    /// see-through parts), then the shape itself.
    /// </summary>
    /// <param name="unitsPerPixel">How many world units one screen pixel spans where the quad is; 0 when unknown.</param>
    public void DrawQuad(QuadRenderer quad, in Matrix4x4 world, Texture2D? texture, float unitsPerPixel = 0f)
    {
        var (min, size) = quad.LocalRect;
        if (size.X <= 0f || size.Y <= 0f) return;
        var color = quad.DrawColor;
        var count = Math.Min(quad.Cutouts.Count, MaxCutouts);
        for (var i = 0; i < count; i++)
        {
            var c = quad.Cutouts[i];
            _cutouts[i] = new Vector3(c.Center, c.Radius);
        }
        var slots = ShapeVariant.SlotsFor(count);
        for (var i = count; i < slots; i++) _cutouts[i] = NoCutout;
        var outlineSlots = LoadOutline(quad);
        var model = RaylibSpace.ToRaylibModel(world);

        if (quad.CastsShadow && quad.ShadowColor.A * color.A > 0f)
        {
            // Where the quad itself is solid it hides its shadow completely: that part of the
            // shadow is left out, which for a backdrop is most of the screen.
            var solid = count == 0 && outlineSlots == 0 && !texture.HasValue && color.A >= 1f && (quad.BorderWidth <= 0f || quad.BorderColor.A >= 1f);
            DrawShadow(quad, model, min, size, slots, outlineSlots, color.A, solid);
        }

        if (quad.Softness > 0f)
        {
            DrawSoftQuad(quad, model, min, size, slots, outlineSlots, color);
            return;
        }
        var program = Program(new ShapeVariant(quad.Inset ? ShapeMode.Inset : ShapeMode.Crisp, slots, texture.HasValue, outlineSlots, quad.Print));
        SetShape(program, min, size, quad.CornerRadius, slots, outlineSlots);
        if (quad.Print != SurfacePrint.None) program.Set(program.PrintScale, quad.PrintScale);
        // A big plain shape (a board, a panel) would have its whole inside measured against its edges on
        // software GL, pixel by pixel, for one colour: its rim is drawn so, and the inside flat.
        Vector2 insideMin = default, insideSize = default;
        var flat = count == 0 && outlineSlots == 0 && quad.Print == SurfacePrint.None && !texture.HasValue && !quad.Inset && color.A >= 1f
                   && FlatInside(min, size, quad.CornerRadius, quad.BorderWidth, LocalPixel(world, unitsPerPixel), out insideMin, out insideSize);
        if (flat) SetDrawRect(program, min, size, insideMin, insideSize);
        else SetDrawRect(program, min, size);
        program.Set(program.ShapeOffset, Vector2.Zero);
        program.Set(program.FillColor, WithEmission(color, quad.SharedMaterial.Emission));
        var border = quad.BorderColor;
        program.Set(program.BorderWidth, MathF.Max(quad.BorderWidth, 0f));
        program.Set(program.BorderColor, new Vector4(border.R, border.G, border.B, border.A * color.A));
        Draw(program, model, texture ?? _white);
        if (!flat) return;
        var inside = Program(new ShapeVariant(ShapeMode.Flat, 0, false));
        SetDrawRect(inside, insideMin, insideSize);
        inside.Set(inside.FillColor, WithEmission(color, quad.SharedMaterial.Emission));
        Draw(inside, model, _white);
    }

    /// <summary>Fewer pixels across than this, a flat inside is not worth its own draw.</summary>
    public const float FlatInsideMinPixels = 48f;

    /// <summary>
    /// The part of a crisp rounded rectangle (no cut-outs) that is its fill colour and nothing else:
    /// clear of the corners' rounding, the border and the pixel over which the edge is smoothed, with a
    /// pixel more to spare. False when that part is too small to be worth drawing apart, or the size of
    /// a pixel (in the shape's own units) is not known.
    /// </summary>
    public static bool FlatInside(Vector2 min, Vector2 size, float cornerRadius, float borderWidth, float pixel, out Vector2 insideMin, out Vector2 insideSize)
    {
        insideMin = insideSize = default;
        if (!(pixel > 0f) || float.IsInfinity(pixel)) return false;
        var radius = Math.Clamp(cornerRadius, 0f, 0.5f * MathF.Min(size.X, size.Y));
        var margin = radius + MathF.Max(borderWidth, 0f) + 2f * pixel;
        insideMin = min + new Vector2(margin);
        insideSize = size - new Vector2(2f * margin);
        return insideSize.X >= FlatInsideMinPixels * pixel && insideSize.Y >= FlatInsideMinPixels * pixel;
    }

    /// <summary>A screen pixel in a quad's local units: the world's size of it over the quad's smaller scale; 0 when unknown.</summary>
    private static float LocalPixel(in Matrix4x4 world, float unitsPerPixel)
    {
        if (!(unitsPerPixel > 0f)) return 0f;
        var scale = MathF.Min(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length());
        return scale > 1e-6f ? unitsPerPixel / scale : 0f;
    }

    private void DrawSoftQuad(QuadRenderer quad, in Matrix4x4 raylibModel, Vector2 min, Vector2 size, int slots, int outlineSlots, EngineColor color)
    {
        var soft = quad.Softness;
        var p = Program(new ShapeVariant(ShapeMode.Soft, slots, false, outlineSlots));
        SetShape(p, min, size, quad.CornerRadius, slots, outlineSlots);
        SetDrawRect(p, min - new Vector2(soft), size + new Vector2(2f * soft));
        p.Set(p.Softness, soft);
        p.Set(p.ShapeOffset, Vector2.Zero);
        p.Set(p.FillColor, WithEmission(color, quad.SharedMaterial.Emission));
        // A soft shape only tints what lies behind it: it must not hide things drawn after it.
        Rlgl.DisableDepthMask();
        Draw(p, raylibModel, _white);
        Rlgl.EnableDepthMask();
    }

    private void DrawShadow(QuadRenderer quad, in Matrix4x4 raylibModel, Vector2 min, Vector2 size, int slots, int outlineSlots, float opacity, bool hiddenUnderQuad)
    {
        var soft = MathF.Max(quad.ShadowSoftness, 0f);
        var offset = quad.ShadowOffset;
        var shadow = quad.ShadowColor;
        var p = Program(new ShapeVariant(ShapeMode.Soft, slots, false, outlineSlots));
        SetShape(p, min, size, quad.CornerRadius, slots, outlineSlots);
        var drawMin = min + offset - new Vector2(soft);
        var drawSize = size + new Vector2(2f * soft);
        // The quad is surely solid inside its rounded corners and clear of its smoothed edge.
        var inset = MathF.Max(quad.CornerRadius, 0f) + 0.05f * MathF.Min(size.X, size.Y);
        var holeMin = Vector2.Max(min + new Vector2(inset), drawMin);
        var holeMax = Vector2.Min(min + size - new Vector2(inset), drawMin + drawSize);
        if (hiddenUnderQuad && holeMax.X > holeMin.X && holeMax.Y > holeMin.Y)
            SetDrawRect(p, drawMin, drawSize, holeMin, holeMax - holeMin);
        else
            SetDrawRect(p, drawMin, drawSize);
        p.Set(p.Softness, soft);
        p.Set(p.ShapeOffset, offset);
        p.Set(p.FillColor, new Vector4(shadow.R, shadow.G, shadow.B, shadow.A * opacity));
        // A shadow only darkens what is already there: it must not hide things drawn after it.
        Rlgl.DisableDepthMask();
        Draw(p, raylibModel, _white);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// A crisp pill along the frame's +x from 0 to <paramref name="length"/>, <paramref name="width"/>
    /// across: one segment of a thick line, with round ends so joints close up.
    /// </summary>
    public void DrawPill(in Matrix4x4 world, float length, float width, EngineColor color)
    {
        var h = width * 0.5f;
        var min = new Vector2(-h, -h);
        var size = new Vector2(length + width, width);
        var p = Program(new ShapeVariant(ShapeMode.Crisp, 0, false));
        SetShape(p, min, size, h, 0);
        SetDrawRect(p, min, size);
        p.Set(p.ShapeOffset, Vector2.Zero);
        p.Set(p.FillColor, color.ToVector4());
        p.Set(p.BorderWidth, 0f);
        Draw(p, RaylibSpace.ToRaylibModel(world), _white);
    }

    private ShapeProgram Program(ShapeVariant variant) =>
        _programs[variant.Index] ??= new ShapeProgram(variant);

    private static Vector4 WithEmission(EngineColor c, float emission)
    {
        if (emission <= 0f) return c.ToVector4();
        return new Vector4(MathF.Min(c.R + emission, 1f), MathF.Min(c.G + emission, 1f), MathF.Min(c.B + emission, 1f), c.A);
    }

    private void SetShape(ShapeProgram p, Vector2 min, Vector2 size, float cornerRadius, int slots, int outlineSlots = 0)
    {
        p.Set(p.ShapeRect, new Vector4(min, size.X, size.Y));
        p.Set(p.CornerRadius, MathF.Max(cornerRadius, 0f));
        if (slots > 0)
            Raylib.SetShaderValueV(p.Shader, p.Cutouts, _cutouts.AsSpan(0, slots), ShaderUniformDataType.Vec3, slots);
        if (outlineSlots > 0)
        {
            Raylib.SetShaderValueV(p.Shader, p.Outline, _outline.AsSpan(0, outlineSlots), ShaderUniformDataType.Vec2, outlineSlots);
            p.Set(p.OutlineRadius, _outlineRadius);
        }
    }

    private float _outlineRadius;

    /// <summary>
    /// Puts a quad's outline core (its edges moved in by the corner radius) into the slots the
    /// shader reads, the spare ones repeating the last corner; 0 when the quad is its rectangle.
    /// </summary>
    private int LoadOutline(QuadRenderer quad)
    {
        var core = quad.OutlineCore;
        var count = Math.Min(core.Length, QuadRenderer.MaxOutlineCorners);
        var outlineSlots = ShapeVariant.OutlineSlotsFor(count);
        if (outlineSlots == 0) return 0;
        core.AsSpan(0, count).CopyTo(_outline);
        for (var i = count; i < outlineSlots; i++) _outline[i] = core[count - 1];
        _outlineRadius = quad.OutlineRadius;
        return outlineSlots;
    }

    /// <summary>The rectangle to cover, whole.</summary>
    private static void SetDrawRect(ShapeProgram p, Vector2 min, Vector2 size)
    {
        p.Set(p.DrawRect, new Vector4(min, size.X, size.Y));
        p.Set(p.HoleRect, new Vector4(min + size * 0.5f, 0f, 0f));
    }

    /// <summary>The rectangle to cover, leaving out a hole inside it.</summary>
    private static void SetDrawRect(ShapeProgram p, Vector2 min, Vector2 size, Vector2 holeMin, Vector2 holeSize)
    {
        p.Set(p.DrawRect, new Vector4(min, size.X, size.Y));
        p.Set(p.HoleRect, new Vector4(holeMin, holeSize.X, holeSize.Y));
    }

    private void Draw(ShapeProgram p, in Matrix4x4 raylibModel, Texture2D texture)
    {
        _material.Shader = p.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(_frame, _material, raylibModel);
        _count.Mesh();
    }


    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadMesh(_frame);
        foreach (var p in _programs) p?.Unload();
        Array.Clear(_programs);
        // Only the default shader and texture are left in the material, so unloading it frees just its own arrays.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.UnloadMaterial(_material);
    }
}
