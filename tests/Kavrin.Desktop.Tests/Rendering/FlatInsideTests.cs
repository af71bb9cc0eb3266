using System.Numerics;
using Kavrin.Desktop.Rendering;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Tests.Rendering;

/// <summary>
/// The flat inside of a big crisp shape must be exactly where the crisp fill gives its fill colour
/// and nothing else (no border, no smoothed edge, no rounded corner), or the board would show a seam.
/// </summary>
public class FlatInsideTests
{
    /// <summary>The crisp fill's signed distance to a rounded rectangle, as the shape shader works it out.</summary>
    private static float RoundRect(Vector2 p, Vector2 min, Vector2 size, float cornerRadius)
    {
        var half = size * 0.5f;
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - (min + half)) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static TheoryData<string, float, float, float, float, float> Shapes => new()
    {
        // name, width, height, corner radius, border, one pixel in the shape's units
        { "a board", 9.6f, 9.8f, 0.4f, 0.08f, 0.0135f },
        { "a square-cornered panel", 6f, 3f, 0f, 0f, 0.01f },
        { "a panel with big rounding", 8f, 4f, 1.2f, 0.05f, 0.01f },
        { "a board seen from far off", 9.6f, 9.8f, 0.4f, 0.08f, 0.09f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_point_of_the_flat_inside_is_plain_fill_in_the_crisp_shape(string shape, float width, float height, float radius, float border, float pixel)
    {
        var min = new Vector2(-width / 2, -height / 3);
        var size = new Vector2(width, height);

        Assert.True(ShapePainter.FlatInside(min, size, radius, border, pixel, out var insideMin, out var insideSize), shape);

        Assert.True(insideMin.X > min.X && insideMin.Y > min.Y && insideSize.X > 0 && insideSize.Y > 0, shape);
        Assert.True(insideMin.X + insideSize.X < min.X + width && insideMin.Y + insideSize.Y < min.Y + height, shape);
        // Along the inside's edge (its corners are the nearest points to the rounding): the crisp fill there
        // is wholly covered (the smoothed edge is over) and has none of the border's colour, a pixel to spare.
        for (var i = 0; i <= 40; i++)
        {
            var t = i / 40f;
            foreach (var p in new[]
                     {
                         insideMin + new Vector2(t * insideSize.X, 0), insideMin + new Vector2(t * insideSize.X, insideSize.Y),
                         insideMin + new Vector2(0, t * insideSize.Y), insideMin + new Vector2(insideSize.X, t * insideSize.Y),
                     })
            {
                var d = RoundRect(p, min, size, radius);
                Assert.True(d + border <= -1.5f * pixel, $"{shape}: at {p} the distance {d} is within a pixel and a half of the border's {border}");
            }
        }
    }

    [Theory]
    [InlineData("a pin's stud, a few pixels across", 0.24f, 0.24f, 0.05f, 0.01f)]
    [InlineData("a long thin strip", 24f, 0.4f, 0.05f, 0.01f)]
    [InlineData("a pill, rounded all along its short sides", 8f, 2f, 5f, 0.01f)]
    [InlineData("a pixel size not known", 9.6f, 9.8f, 0.05f, 0f)]
    [InlineData("a pixel size that is not a number", 9.6f, 9.8f, 0.05f, float.NaN)]
    [InlineData("a pixel size that is endless", 9.6f, 9.8f, 0.05f, float.PositiveInfinity)]
    public void A_shape_too_small_on_screen_or_of_unknown_pixel_size_is_drawn_whole(string shape, float width, float height, float radius, float pixel) =>
        Assert.False(ShapePainter.FlatInside(Vector2.Zero, new Vector2(width, height), radius, 0.02f, pixel, out _, out _), shape);

    [Fact]
    public void A_pixel_spans_the_view_height_over_the_pixel_rows_at_its_depth()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.Projection = Projection.Perspective;
        camera.FieldOfView = 60f;

        Assert.Equal(2f * 20f * MathF.Tan(MathF.PI / 6f) / 1280f, SceneRenderer.UnitsPerPixel(camera, 20f, 1280), 6);
        Assert.Equal(2f * 40f * MathF.Tan(MathF.PI / 6f) / 1280f, SceneRenderer.UnitsPerPixel(camera, 40f, 1280), 6);
        Assert.Equal(0f, SceneRenderer.UnitsPerPixel(camera, -1f, 1280));   // behind the camera
        Assert.Equal(0f, SceneRenderer.UnitsPerPixel(camera, 20f, 0));

        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = 5f;
        Assert.Equal(10f / 960f, SceneRenderer.UnitsPerPixel(camera, 20f, 960), 6);
    }
}
