/*
 * Compares inset polygon corners and fitted corner radii with values found by geometry. The
 * outlines are a square, an L shape with one inward corner and a few small shapes that limit the
 * radius.
 */
using System.Numerics;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tests.Rendering;

/// <summary>The moved-in outline a rounded polygon is drawn from.</summary>
public class OutlineInsetTests
{
    private static readonly Vector2[] Square = [new(-2, -2), new(2, -2), new(2, 2), new(-2, 2)];
    private static readonly Vector2[] Ell = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];

    [Fact]
    public void Every_edge_moves_in_by_the_radius_whichever_way_the_corners_run()
    {
        var inset = OutlineInset.Inset(Square, 0.5f);
        var reversed = OutlineInset.Inset(Square.Reverse().ToArray(), 0.5f);

        Assert.Equal([new(-1.5f, -1.5f), new(1.5f, -1.5f), new(1.5f, 1.5f), new(-1.5f, 1.5f)], inset.Select(Round));
        // Corners come back in the order they were given, so a reversed outline yields the
        // reversed result, still moved inwards.
        Assert.Equal(inset.Reverse().Select(Round), reversed.Select(Round));
    }

    [Fact]
    public void A_corner_turning_inwards_moves_into_the_paper_so_it_grows_back_sharp()
    {
        var inset = OutlineInset.Inset(Ell, 0.2f);

        // (0.8, 0.8) is 0.2 inside both edges meeting at (1, 1): grown back by 0.2, the notch's corner is sharp at (1, 1) again.
        Assert.Equal(new Vector2(0.8f, 0.8f), Round(inset[3]));
        Assert.Equal(new Vector2(0.2f, 0.2f), Round(inset[0]));
    }

    /// <summary>
    /// The L's shortest edge is 1, which caps its radius at 1/3. The triangle has area 0.48 and
    /// perimeter 3.2, so its inscribed circle has radius 0.3; half of that, 0.15, is below a third
    /// of its shortest edge and wins.
    /// </summary>
    public static TheoryData<string, Vector2[], float, float> RadiusCases => new()
    {
        { "asked for", Square, 0.5f, 0.5f },
        { "a third of the shortest edge", Ell, 0.9f, 1f / 3f },
        { "half the thickness of a small triangle", [new(-0.6f, 0), new(0.6f, 0), new(0, -0.8f)], 0.3f, 0.15f },
        { "none asked", Square, 0f, 0f },
        { "too few corners", [new(0, 0), new(1, 0)], 0.3f, 0f },
    };

    [Theory]
    [MemberData(nameof(RadiusCases))]
    public void The_radius_is_cut_down_until_the_shape_keeps_its_body(string _, Vector2[] outline, float asked, float fitted) =>
        Assert.Equal(fitted, OutlineInset.FittedRadius(outline, asked), 3);

    /// <summary>
    /// Three decimals remove float noise, so that corners can be compared for equality.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
