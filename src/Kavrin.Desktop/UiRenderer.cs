using System.Numerics;
using System.Text;
using Raylib_cs;
using Kavrin.Desktop.Rendering;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.UI;
using EngineColor = Kavrin.Engine.Rendering.Color;
using Image = Kavrin.Engine.UI.Image;

namespace Kavrin.Desktop;

/// <summary>
/// Draws a scene's interface over the 3D picture: every graphic of the UI system's draw list
/// (bottom first) in screen space, images as anti-aliased rounded rects, sprites, fills and icon
/// glyphs, labels from the baked atlases placed by the very advances and kerning the scene's
/// interface measures with, so what fits headless fits here.
/// Nothing here allocates once the fonts are baked and the textures uploaded.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    private readonly FontTextMeasurer _measurer;
    private readonly UiPainter _painter;
    private readonly List<Graphic> _graphics = new(128);
    private readonly Vector2[] _fan = new Vector2[UiGeometry.MaxRadialPoints];
    private bool _loaded;

    internal UiRenderer(FontCache fonts, TextureCache textures, DrawCount count)
    {
        _painter = new UiPainter(count);
        _fonts = fonts;
        _textures = textures;
        _measurer = GameFonts.Measurer(fonts.ContentDirectory);
    }

    /// <summary>The real-font measurer for a scene whose interface came without one.</summary>
    public ITextMeasurer TextMeasurer => _measurer;

    /// <summary>Compiles the shape programs and bakes the interface's other faces, so opening a panel never stalls on them; call after the window is open.</summary>
    public void Load()
    {
        if (_loaded) return;
        _painter.Load();
        _fonts.Get(FontCache.SemiBoldFont, bold: false);
        _fonts.Get(FontCache.IconFont, bold: false);
        _loaded = true;
    }

    /// <summary>
    /// Before a frame: the interface measures with the real fonts (the game's scene brings its own,
    /// read from the same files), and its canvases keep to a portrait column on a wide window (a
    /// canvas that already sets its own limit keeps it).
    /// </summary>
    public void Prepare(Scene scene)
    {
        if (UISystem.For(scene) is not { } ui) return;
        if (ui.TextMeasurer is not FontTextMeasurer) ui.TextMeasurer = _measurer;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].Scaler.MaxAspect <= 0f) canvases[i].Scaler.MaxAspect = CanvasScaler.PortraitAspect;
    }

    /// <summary>Draws the interface; call after the scene, between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        if (!_loaded) throw new InvalidOperationException("UiRenderer.Load must run (after the window opens) before Draw.");
        if (UISystem.For(scene) is not { } ui) return;
        ui.CollectDrawList(_graphics);
        if (_graphics.Count == 0) return;
        var measurer = ui.TextMeasurer as FontTextMeasurer ?? _measurer;

        _painter.Begin(screenHeight);
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (g.Rect is not { } rect) continue;
            var clipped = g.TryGetScreenClip(out var clip);
            _painter.SetClip(clipped, clip);
            var screen = rect.GetScreenRect();
            var scale = rect.Canvas?.ScaleFactor ?? 1f;
            var angle = g.Transform.LocalAngle;
            switch (g)
            {
                case Image image:
                    DrawImage(image, screen, scale, angle);
                    break;
                case Text text:
                    DrawText(text, measurer, rect, screen, scale, angle);
                    break;
            }
        }
        _painter.End();
        _graphics.Clear();
    }

    private void DrawImage(Image image, UIRect screen, float scale, float angle)
    {
        var color = image.DrawColor;
        if (image.HasIcon)
        {
            DrawIcon(image.IconCodePoint, screen, color, angle);
            return;
        }
        Texture2D? texture = image.Sprite is { } sprite ? _textures.Get(sprite) : null;
        var radius = UiGeometry.CornerRadiusPixels(image.CornerRadius, scale, screen);
        if (image.FillAmount >= 1f || image.FillMethod != FillMethod.Radial)
        {
            var shown = image.FillAmount >= 1f ? screen : UiGeometry.FillRect(screen, image.FillMethod, image.FillAmount);
            // Below a tenth of a pixel a corner cannot be seen: the cheap path draws it.
            if (radius < 0.1f) _painter.DrawQuad(screen, shown, color, texture, angle);
            else _painter.DrawShape(screen, shown, radius, color, texture, angle);
            return;
        }
        var count = UiGeometry.RadialFan(screen, image.FillAmount, _fan);
        _painter.DrawFan(_fan.AsSpan(0, count), color, texture, screen, screen.Center, angle);
    }

    private void DrawIcon(int codepoint, UIRect screen, EngineColor color, float angle)
    {
        var font = _fonts.Get(FontCache.IconFont, bold: false);
        var index = font.GlyphIndex(codepoint);
        var rec = font.AtlasRect(index);
        var fit = UiGeometry.FitCentered(screen, rec.Width, rec.Height);
        if (fit.Width <= 0f) return;
        var (cos, sin) = UiPainter.CosSin(angle);
        var c = screen.Center;
        var atlas = font.Font.Texture;
        var uv = new Vector4(rec.X / atlas.Width, rec.Y / atlas.Height, (rec.X + rec.Width) / atlas.Width, (rec.Y + rec.Height) / atlas.Height);
        _painter.BeginGlyphs(atlas, 1);
        _painter.Glyph(
            UiGeometry.Rotate(fit.Min, c, cos, sin),
            UiGeometry.Rotate(new Vector2(fit.X, fit.Y + fit.Height), c, cos, sin),
            UiGeometry.Rotate(fit.Max, c, cos, sin),
            UiGeometry.Rotate(new Vector2(fit.X + fit.Width, fit.Y), c, cos, sin),
            uv, color);
        _painter.EndGlyphs();
    }

    private void DrawText(Text text, FontTextMeasurer measurer, RectTransform rect, UIRect screen, float canvasScale, float angle)
    {
        var plain = text.PlainText;
        if (plain.Length == 0) return;
        var metrics = measurer.Face(text.FontName);
        if (metrics == null) return;
        var font = _fonts.Get(GameFonts.FileFor(text.FontName), bold: false);
        // Pop-in and pulse scales reach the text through the rect's world scale.
        var unscaled = rect.Size;
        var worldScale = unscaled.Y > 0f ? screen.Height / (unscaled.Y * canvasScale) : 1f;
        var pixelsPerUnit = canvasScale * worldScale;
        var size = text.ResolvedFontSize * pixelsPerUnit;
        if (size <= 0f) return;
        var color = text.DrawColor;
        var runs = text.Runs;
        var (cos, sin) = UiPainter.CosSin(angle);
        var pivot = screen.Center;

        _painter.BeginGlyphs(font.Font.Texture, plain.Length);
        if (text.GlyphQuads is { } quads)
        {
            for (var q = 0; q < quads.Count; q++)
            {
                var quad = quads[q];
                if ((uint)quad.CharIndex >= (uint)plain.Length) continue;
                var cp = CodepointAt(plain, quad.CharIndex);
                var bl = Turn(pivot + quad.BottomLeft * pixelsPerUnit, pivot, cos, sin);
                var tl = Turn(pivot + quad.TopLeft * pixelsPerUnit, pivot, cos, sin);
                var tr = Turn(pivot + quad.TopRight * pixelsPerUnit, pivot, cos, sin);
                var br = Turn(pivot + quad.BottomRight * pixelsPerUnit, pivot, cos, sin);
                GlyphInCell(font, metrics, cp, bl, tl, tr, br, RunColor(runs, quad.CharIndex, color));
            }
        }
        else
        {
            LayOutStraight(text, plain, font, metrics, screen, size, color, runs, pivot, cos, sin);
        }
        _painter.EndGlyphs();
    }

    private void LayOutStraight(Text text, string plain, BakedFont font, FontMetrics metrics, UIRect screen, float size,
        EngineColor color, IReadOnlyList<TextRun> runs, Vector2 pivot, float cos, float sin)
    {
        var k = size / metrics.LineBox;
        var lines = 1;
        foreach (var ch in plain)
            if (ch == '\n') lines++;
        var pitch = FontTextMeasurer.LineSpacing * size;
        var top = UiGeometry.BlockTop(screen, lines * pitch, text.Alignment);
        var span = plain.AsSpan();
        var start = 0;
        var run = 0;
        while (start <= span.Length)
        {
            var width = metrics.LineWidth(span, start, out var end) * k;
            var x = UiGeometry.LineStartX(screen, width, text.Alignment);
            var bottom = top - pitch;
            var i = start;
            var previous = -1;
            // The pen moves exactly as the measure adds up: kerning before a character, then its advance.
            while (i < end)
            {
                if (span[i] == '\r')
                {
                    i++;
                    continue;
                }
                var codepoint = FontMetrics.CodepointAt(span, i, out var used);
                if (previous >= 0) x += metrics.Kerning(previous, codepoint) * k;
                previous = codepoint;
                var advance = metrics.Advance(codepoint) * k;
                if (codepoint is not (' ' or '\t'))
                {
                    while (run < runs.Count - 1 && i >= runs[run].Start + runs[run].Length) run++;
                    var runColor = run < runs.Count && runs[run].Color is { } c ? c with { A = c.A * color.A } : color;
                    GlyphInCell(font, metrics, codepoint,
                        Turn(new Vector2(x, bottom), pivot, cos, sin),
                        Turn(new Vector2(x, top), pivot, cos, sin),
                        Turn(new Vector2(x + advance, top), pivot, cos, sin),
                        Turn(new Vector2(x + advance, bottom), pivot, cos, sin),
                        runColor);
                }
                x += advance;
                i += used;
            }
            top = bottom;
            start = end + 1;
        }
    }

    /// <summary>
    /// One character drawn into its line cell (advance wide, one line pitch high, the glyphs' line
    /// box centred in it), wherever the cell's corners have been put.
    /// </summary>
    private void GlyphInCell(BakedFont font, FontMetrics metrics, int codepoint, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, EngineColor color)
    {
        if (color.A <= 0f) return;
        var index = font.GlyphIndex(codepoint);
        var glyph = font.Glyph(index);
        var rec = font.AtlasRect(index);
        if (rec.Width <= 0f || rec.Height <= 0f) return;
        var pad = font.Font.GlyphPadding;
        var atlas = font.Font.Texture;
        // The cell in atlas pixels: the atlas is baked with one font size to its line box, as the measure counts.
        var cellWidth = metrics.Advance(codepoint) * font.BaseSize / metrics.LineBox;
        if (cellWidth <= 0f) cellWidth = rec.Width;
        var cellHeight = FontTextMeasurer.LineSpacing * font.BaseSize;
        var lead = (FontTextMeasurer.LineSpacing - 1f) * 0.5f * font.BaseSize;
        var x0 = (glyph.OffsetX - pad) / cellWidth;
        var x1 = (glyph.OffsetX + rec.Width + pad) / cellWidth;
        var y0 = (lead + glyph.OffsetY - pad) / cellHeight;
        var y1 = (lead + glyph.OffsetY + rec.Height + pad) / cellHeight;
        var uv = new Vector4((rec.X - pad) / atlas.Width, (rec.Y - pad) / atlas.Height,
            (rec.X + rec.Width + pad) / atlas.Width, (rec.Y + rec.Height + pad) / atlas.Height);
        _painter.Glyph(
            UiGeometry.CellPoint(bl, tl, tr, br, x0, y1),
            UiGeometry.CellPoint(bl, tl, tr, br, x0, y0),
            UiGeometry.CellPoint(bl, tl, tr, br, x1, y0),
            UiGeometry.CellPoint(bl, tl, tr, br, x1, y1),
            uv, color);
    }

    private static EngineColor RunColor(IReadOnlyList<TextRun> runs, int charIndex, EngineColor label)
    {
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (charIndex < r.Start || charIndex >= r.Start + r.Length) continue;
            return r.Color is { } c ? c with { A = c.A * label.A } : label;
        }
        return label;
    }

    private static int CodepointAt(string text, int index)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out _);
        return rune.Value;
    }

    private static Vector2 Turn(Vector2 p, Vector2 pivot, float cos, float sin) =>
        sin == 0f && cos == 1f ? p : UiGeometry.Rotate(p, pivot, cos, sin);

    public void Dispose()
    {
        _painter.Dispose();
        _loaded = false;
    }
}
