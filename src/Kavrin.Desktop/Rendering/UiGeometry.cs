using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// The arithmetic of drawing the interface, free of any GPU call so tests can pin it down. Everything
/// is in engine screen pixels (bottom-left origin, y up) until <see cref="ToRaylib(Vector2, float)"/>,
/// the one place where the interface turns into Raylib's top-left, y-down pixels.
/// </summary>
internal static class UiGeometry
{
    /// <summary>A fan of the radial fill: centre, twelve o'clock, up to four corners, the end.</summary>
    public const int MaxRadialPoints = 7;

    public static Vector2 ToRaylib(Vector2 screen, float screenHeight) => new(screen.X, screenHeight - screen.Y);

    /// <summary>A scissor box in Raylib's pixels (top-left corner and size), grown to whole pixels so edge pixels are kept.</summary>
    public static (int X, int Y, int Width, int Height) ScissorBox(UIRect clip, int screenHeight)
    {
        var x0 = (int)MathF.Floor(clip.X);
        var x1 = (int)MathF.Ceiling(clip.X + clip.Width);
        var top = (int)MathF.Floor(screenHeight - (clip.Y + clip.Height));
        var bottom = (int)MathF.Ceiling(screenHeight - clip.Y);
        return (x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    /// <summary>A corner radius in canvas units as screen pixels, never more than half the rect's short side.</summary>
    public static float CornerRadiusPixels(float radius, float pixelsPerUnit, UIRect screenRect) =>
        Math.Clamp(radius * pixelsPerUnit, 0f, 0.5f * MathF.Min(screenRect.Width, screenRect.Height));

    /// <summary>The part of the rect a horizontal or vertical fill shows; a radial fill keeps the whole rect and cuts a fan instead.</summary>
    public static UIRect FillRect(UIRect rect, FillMethod method, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => rect with { Width = rect.Width * amount },
            FillMethod.Vertical => rect with { Height = rect.Height * amount },
            _ => rect,
        };
    }

    /// <summary>
    /// The fan of a radial fill, clockwise from twelve o'clock: the centre first, then the outline
    /// points; returns how many it wrote (0 when nothing shows).
    /// </summary>
    public static int RadialFan(UIRect rect, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        var c = rect.Center;
        var hw = rect.Width * 0.5f;
        var hh = rect.Height * 0.5f;
        // The fraction of a turn at which the sweep reaches the top-right corner; the others follow by symmetry.
        var corner = MathF.Atan2(hw, hh) / (2f * MathF.PI);
        var n = 0;
        points[n++] = c;
        points[n++] = new Vector2(c.X, c.Y + hh);
        if (amount > corner) points[n++] = new Vector2(c.X + hw, c.Y + hh);
        if (amount > 0.5f - corner) points[n++] = new Vector2(c.X + hw, c.Y - hh);
        if (amount > 0.5f + corner) points[n++] = new Vector2(c.X - hw, c.Y - hh);
        if (amount > 1f - corner) points[n++] = new Vector2(c.X - hw, c.Y + hh);
        var angle = amount * 2f * MathF.PI;
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        // Out from the centre until the ray meets the rect's edge.
        var t = 1f / MathF.Max(MathF.Abs(d.X) / hw, MathF.Abs(d.Y) / hh);
        points[n++] = c + d * t;
        return n;
    }

    /// <summary>Left end of a line of the given width in the rect.</summary>
    public static float LineStartX(UIRect rect, float lineWidth, UIAlignment alignment) =>
        rect.X + (rect.Width - lineWidth) * alignment.Horizontal();

    /// <summary>Top of a text block of the given height in the rect (y up).</summary>
    public static float BlockTop(UIRect rect, float blockHeight, UIAlignment alignment) =>
        rect.Y + (rect.Height - blockHeight) * alignment.Vertical() + blockHeight;

    /// <summary>An icon glyph's box fitted in the rect: as tall as the rect unless that makes it too wide, centred, aspect kept.</summary>
    public static UIRect FitCentered(UIRect rect, float glyphWidth, float glyphHeight)
    {
        if (glyphWidth <= 0f || glyphHeight <= 0f) return new UIRect(rect.Center.X, rect.Center.Y, 0f, 0f);
        var k = MathF.Min(rect.Height / glyphHeight, rect.Width / glyphWidth);
        var w = glyphWidth * k;
        var h = glyphHeight * k;
        return new UIRect(rect.Center.X - w * 0.5f, rect.Center.Y - h * 0.5f, w, h);
    }

    /// <summary>Turns a point about a pivot by an angle given as its cosine and sine (counter-clockwise on screen for a positive angle).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 pivot, float cos, float sin)
    {
        var d = p - pivot;
        return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    /// <summary>
    /// A point of a cell given as fractions across (0 left, 1 right) and down (0 top, 1 bottom),
    /// on a quad whose corners may have been bent anywhere; bilinear, so a straight cell maps exactly.
    /// </summary>
    public static Vector2 CellPoint(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, float across, float down)
    {
        var top = Vector2.Lerp(topLeft, topRight, across);
        var bottom = Vector2.Lerp(bottomLeft, bottomRight, across);
        return Vector2.Lerp(top, bottom, down);
    }
}
