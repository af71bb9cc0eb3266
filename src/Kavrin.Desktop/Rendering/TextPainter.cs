using System.Numerics;
using System.Text;
using Raylib_cs;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// World text as camera-facing glyph quads from the baked atlas, in the 3D pass so that shapes in
/// front of a text hide it. The text block is centred vertically on its object; each line is
/// placed left, centred or right of it.
/// </summary>
internal sealed class TextPainter(FontCache fonts)
{
    private const int RlQuads = 0x0007;

    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <param name="origin">The text's anchor in world space.</param>
    /// <param name="right">World direction of the text's +x (the camera's right).</param>
    /// <param name="up">World direction of the text's +y (the camera's up).</param>
    /// <param name="worldHeight">The font size in world units, after the object's scale.</param>
    public void Draw(TextRenderer text, Vector3 origin, Vector3 right, Vector3 up, float worldHeight)
    {
        var content = text.Text.AsSpan();
        var color = text.DrawColor;
        if (content.IsEmpty || color.A <= 0f || worldHeight <= 0f) return;

        var font = fonts.Get(text.Font, text.Bold);
        var atlas = font.Font.Texture;
        var pad = font.Font.GlyphPadding;
        var scale = worldHeight / font.BaseSize; // world units per atlas pixel
        var lineCount = 1;
        foreach (var ch in content) if (ch == '\n') lineCount++;
        var pitch = font.BaseSize * LineSpacing;
        var y = -(font.BaseSize + (lineCount - 1) * pitch) * 0.5f; // top of the block; atlas y runs down

        Rlgl.CheckRenderBatchLimit(4 * content.Length);
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

        var start = 0;
        while (start <= content.Length)
        {
            var width = font.MeasureLine(content, start, out var end);
            var x = text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            var i = start;
            while (i < end)
            {
                Rune.DecodeFromUtf16(content[i..], out var rune, out var used);
                i += used;
                var index = font.GlyphIndex(rune.Value);
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    var glyph = font.Glyph(index);
                    var rec = font.AtlasRect(index);
                    var x0 = x + glyph.OffsetX - pad;
                    var y0 = y + glyph.OffsetY - pad;
                    var x1 = x0 + rec.Width + 2 * pad;
                    var y1 = y0 + rec.Height + 2 * pad;
                    var u0 = (rec.X - pad) / atlas.Width;
                    var v0 = (rec.Y - pad) / atlas.Height;
                    var u1 = (rec.X + rec.Width + pad) / atlas.Width;
                    var v1 = (rec.Y + rec.Height + pad) / atlas.Height;
                    Vertex(origin, right, up, scale, x0, y0, u0, v0);
                    Vertex(origin, right, up, scale, x0, y1, u0, v1);
                    Vertex(origin, right, up, scale, x1, y1, u1, v1);
                    Vertex(origin, right, up, scale, x1, y0, u1, v0);
                }
                x += font.Advance(index);
            }
            y += pitch;
            start = end + 1;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 origin, Vector3 right, Vector3 up, float scale, float x, float y, float u, float v)
    {
        var p = RaylibSpace.ToRaylib(origin + right * (x * scale) - up * (y * scale));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
