using System.Numerics;
using Kavrin.Engine.Physics2D;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

/// <summary>Outlines that are not boxes: simple polygons split into convex pieces, rings, and the queries over them.</summary>
public class PolygonTests
{
    // An L of two 1-wide arms: (0,0)-(3,0)-(3,1)-(1,1)-(1,3)-(0,3). The corner at (1,1) turns inwards.
    private static readonly Vector2[] Ell = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];

    // A star of ten corners: five points, five notches.
    private static Vector2[] Star()
    {
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var (s, c) = MathF.SinCos(MathF.PI / 2f + i * MathF.PI / 5f);
            corners[i] = new Vector2(c, s) * (i % 2 == 0 ? 2f : 0.8f);
        }
        return corners;
    }

    public static TheoryData<string, Vector2[], bool> SimpleCases => new()
    {
        { "the L", Ell, true },
        { "the L the other way round", Ell.Reverse().ToArray(), true },
        { "a star", Star(), true },
        { "a bow tie crosses itself", [new(0, 0), new(2, 2), new(2, 0), new(0, 2)], false },
        { "two corners in one place", [new(0, 0), new(2, 0), new(2, 0), new(0, 2)], false },
        { "no area", [new(0, 0), new(1, 0), new(2, 0)], false },
        { "two corners only", [new(0, 0), new(1, 1)], false },
        { "an edge touching a far corner", [new(0, 0), new(4, 0), new(4, 2), new(2, 0), new(0, 2)], false },
    };

    [Theory]
    [MemberData(nameof(SimpleCases))]
    public void A_polygon_is_simple_only_without_crossings_repeats_or_flatness(string _, Vector2[] corners, bool simple) =>
        Assert.Equal(simple, Polygon2D.IsSimple(corners));

    public static TheoryData<string, Vector2[]> PieceCases => new()
    {
        { "the L", Ell },
        { "the L the other way round", Ell.Reverse().ToArray() },
        { "a star", Star() },
        { "a square", [new(0, 0), new(2, 0), new(2, 2), new(0, 2)] },
    };

    /// <summary>The pieces are convex, small enough for the library, and cover the polygon's area exactly once.</summary>
    [Theory]
    [MemberData(nameof(PieceCases))]
    public void Convex_pieces_cover_the_polygon_exactly(string _, Vector2[] corners)
    {
        var pieces = Polygon2D.ConvexPieces(corners);

        Assert.All(pieces, p => Assert.True(Polygon2D.IsConvex(p) && p.Length <= ConvexCollider2D.MaxCorners));
        Assert.Equal(MathF.Abs(Polygon2D.SignedArea(corners)), pieces.Sum(p => MathF.Abs(Polygon2D.SignedArea(p))), 3);
    }

    [Fact]
    public void A_ring_is_pieces_between_its_two_radii()
    {
        var pieces = Polygon2D.RingPieces(2f, 1f, 16);

        Assert.Equal(16, pieces.Count);
        Assert.All(pieces.SelectMany(p => p), c => Assert.True(MathF.Abs(c.Length() - 1f) < 1e-4f || MathF.Abs(c.Length() - 2f) < 1e-4f));
        // Chords cut a little off the round edges: sixteen of them keep over 97 % of the band.
        var band = MathF.PI * (4f - 1f);
        Assert.InRange(pieces.Sum(p => Polygon2D.SignedArea(p)), 0.97f * band, band);
    }

    /// <summary>An L built from its pieces on one object, turned a quarter, and probed inside its notch and on its arms.</summary>
    public static TheoryData<float, float, float, bool> EllQueryCases => new()
    {
        // Turned a quarter about the origin, the arms cover (-1..0, 0..3) and (-3..0, 0..1); the notch is (-3..-1, 1..3) with its inner corner at (-1, 1).
        { -0.5f, 2.5f, 0.2f, true },    // the upright arm
        { -2.5f, 0.5f, 0.2f, true },    // the flat arm
        { -2f, 2f, 0.5f, false },       // in the notch, clear of both arms
        { -1.6f, 1.6f, 0.5f, false },   // in the notch, 0.6 from both arms
        { -1.45f, 1.45f, 0.5f, true },  // in the notch, 0.45 from both arms
        { -0.5f, 0.5f, 0.01f, true },   // on the seam between the two pieces
    };

    [Theory]
    [MemberData(nameof(EllQueryCases))]
    public void Queries_see_a_turned_polygon_as_its_outline(float x, float y, float radius, bool hit)
    {
        var scene = NewScene();
        var obj = scene.CreateObject("ell");
        obj.Transform.LocalAngle = 90f;
        foreach (var piece in Polygon2D.ConvexPieces(Ell)) obj.AddComponent<ConvexCollider2D>().Corners = piece;
        var found = new List<Collider2D>();

        scene.Physics.OverlapCircle(new Vector2(x, y), radius, CollisionLayers.Everything, found);

        Assert.Equal(hit, found.Count > 0);
        Assert.All(found, c => Assert.Same(obj, c.Object));
    }

    [Fact]
    public void A_polygon_paper_falls_onto_a_ledge_and_rests_on_it()
    {
        var scene = NewScene();
        StaticBox(scene, new Vector2(0f, -3f), new Vector2(10f, 1f), name: "ledge");
        var obj = scene.CreateObject("ell");
        var body = obj.AddComponent<RigidBody2D>();
        foreach (var piece in Polygon2D.ConvexPieces(Ell)) obj.AddComponent<ConvexCollider2D>().Corners = piece;

        Run(scene, 3f);

        // The L stands on its 3-wide foot: its lowest point rests on the ledge's top at y = -2.5.
        var lowest = Ell.Select(c => Vector3.Transform(new Vector3(c, 0f), obj.Transform.LocalToWorld).Y).Min();
        Assert.InRange(lowest, -2.55f, -2.45f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }
}
