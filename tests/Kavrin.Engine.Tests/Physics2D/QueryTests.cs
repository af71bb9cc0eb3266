/*
 * Checks the physics queries: circle, point and collider overlaps, the frontmost hit along a 3D
 * ray, and ray and circle casts in the plane. Most overlap tests use the scene from Board and
 * compare the found names, joined with commas, to an expected string, while the ray and cast tests
 * place their own colliders. Overlap queries fill a list given by the caller. Most tests query
 * without stepping the scene, so colliders must be found as soon as they are created or moved.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

public class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a query needs 1u &lt;&lt; Solid, while a collider takes the number
    /// itself.
    /// </summary>
    private const int Solid = 1;
    private const int Round = 2;

    /// <summary>
    /// A 2×2 box at the origin and a trigger box above it (layer 1), a circle of radius 1 at (5, 0) (layer 2),
    /// and a box turned 45° at (0, −5) (layer 1).
    /// </summary>
    private static Engine.Scene Board()
    {
        var scene = NewScene();
        StaticBox(scene, Vector2.Zero, new Vector2(2f, 2f), Solid, "box");
        StaticBox(scene, new Vector2(0f, 5f), new Vector2(2f, 2f), Solid, "zone", trigger: true);
        StaticCircle(scene, new Vector2(5f, 0f), 1f, Round, "disc");
        var turned = StaticBox(scene, new Vector2(0f, -5f), new Vector2(2f, 2f), Solid, "diamond");
        // Half the diagonal of a 2×2 square is 1.414, so the turned box spans y from -6.414 to
        // -3.586. Several cases below rely on its bounds being larger than its outline.
        turned.Transform.LocalAngle = 45f;
        return scene;
    }

    /// <summary>
    /// Columns are centre x, centre y, radius, whether triggers count, and the expected names. In
    /// the "box,zone" row the circle is 1.5 from both boxes, while the disc's centre is 5.59 away,
    /// more than 4 + 1, so it stays out.
    /// </summary>
    public static TheoryData<float, float, float, bool, string> CircleCases => new()
    {
        { 1.4f, 0f, 0.5f, false, "box" },              // reaches 0.1 into the side
        { 1.6f, 0f, 0.5f, false, "" },                 // stops 0.1 short of the side
        { 1.3f, 1.3f, 0.4f, false, "" },               // bounds overlap, the corner is 0.42 away
        { 1.25f, 1.25f, 0.4f, false, "box" },          // the corner is 0.35 away
        { 1.005f, 0f, 0.001f, false, "" },             // inside the library's solver skin, outside the box
        { 0f, 0f, 0.1f, false, "box" },                // wholly inside
        { 6.9f, 0f, 1f, false, "disc" },               // circles 1.9 apart with radii summing to 2
        { 7.1f, 0f, 1f, false, "" },
        { 0f, 5f, 0.5f, false, "" },                   // triggers left out
        { 0f, 5f, 0.5f, true, "zone" },
        { 0f, 2.5f, 4f, true, "box,zone" },            // creation order
        { 1f, -4f, 0.4f, false, "" },                  // bounds overlap, the diamond's slanted edge is 0.41 away
        { 1f, -4f, 0.45f, false, "diamond" },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void Circle_overlap_is_exact(float x, float y, float radius, bool triggers, string expected)
    {
        var scene = Board();
        var found = new List<Collider2D>();

        var count = scene.Physics.OverlapCircle(new Vector2(x, y), radius, CollisionLayers.Everything, found, triggers);

        Assert.Equal(count, found.Count);
        Assert.Equal(expected, string.Join(",", Names(found)));
    }

    [Theory]
    [InlineData(Solid, "box")]
    [InlineData(Round, "disc")]
    [InlineData(3, "")]
    public void Circle_overlap_keeps_only_the_layers_in_the_mask(int layer, string expected)
    {
        var scene = Board();
        // The null entry is a leftover the query has to clear; if it stayed, Names would fail on
        // it.
        var found = new List<Collider2D> { null! };

        // The circle spans x from 0.8 to 4.2, reaching both the box's side at 1 and the disc's
        // edge at 4, so the mask alone decides which is found.
        scene.Physics.OverlapCircle(new Vector2(2.5f, 0f), 1.7f, 1u << layer, found);

        Assert.Equal(expected, string.Join(",", Names(found)));
    }

    /// <summary>
    /// Points lie close to the outlines on purpose. (5.7, 0.7) is 0.99 from the disc's centre, just
    /// inside its radius of 1, and (0, -3.65) is just under the diamond's top corner at -3.586.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0.99f, false, "box")]
    [InlineData(1.01f, 0f, false, "")]
    [InlineData(0f, 5f, false, "")]
    [InlineData(0f, 5f, true, "zone")]
    [InlineData(5.7f, 0.7f, false, "disc")]
    [InlineData(0.9f, -4.1f, false, "")]                // inside the diamond's bounds, outside the diamond
    [InlineData(0f, -3.65f, false, "diamond")]
    public void Point_overlap_finds_every_collider_containing_the_point(float x, float y, bool triggers, string expected)
    {
        var scene = Board();
        var found = new List<Collider2D>();

        scene.Physics.OverlapPoint(new Vector2(x, y), found, CollisionLayers.Everything, triggers);

        Assert.Equal(expected, string.Join(",", Names(found)));
    }

    [Theory]
    [InlineData(1.45f, 0f, 0f, "box")]
    [InlineData(1.5f, 0f, 0f, "")]            // edge to edge is touching, not overlapping
    [InlineData(1.55f, 1.55f, 45f, "")]       // bounds overlap, the turned probe's edge clears the corner
    [InlineData(1.2f, 1.2f, 45f, "box")]
    [InlineData(0f, -3.2f, 0f, "diamond")]    // the diamond's top corner reaches y = −3.59
    [InlineData(1.5f, -3.2f, 0f, "")]         // bounds overlap, the diamond's edge is beyond
    public void Collider_overlap_tests_outline_against_outline(float x, float y, float angle, string expected)
    {
        var scene = Board();
        // The probe is itself a collider in the scene and the mask lets its layer through, yet no
        // expected string names it: a collider must not report itself. Its half size is 0.5, so at
        // x = 1.45 its left edge is at 0.95, inside the box's side at 1.
        var probe = StaticBox(scene, new Vector2(x, y), new Vector2(1f, 1f), 5, "probe");
        probe.Transform.LocalAngle = angle;
        var found = new List<Collider2D>();

        scene.Physics.OverlapCollider(probe, found, CollisionLayers.Everything);

        Assert.Equal(expected, string.Join(",", Names(found)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frontmost_hit_is_the_lowest_depth_whatever_the_creation_order(bool nearerFirst)
    {
        var scene = NewScene();
        if (nearerFirst)
        {
            StaticBox(scene, Vector2.Zero, new Vector2(2f, 2f), name: "near", depth: -2f);
            StaticBox(scene, new Vector2(0.5f, 0f), new Vector2(2f, 2f), name: "far", depth: -1f);
        }
        else
        {
            StaticBox(scene, new Vector2(0.5f, 0f), new Vector2(2f, 2f), name: "far", depth: -1f);
            StaticBox(scene, Vector2.Zero, new Vector2(2f, 2f), name: "near", depth: -2f);
        }
        // The ray starts at z = -10 and runs towards +z, so a lower depth is met first: the plane
        // at -2 is 8 away. At x = 0.2 both boxes are under the ray, which leaves depth to decide.
        var camera = new Ray(new Vector3(0.2f, 0.3f, -10f), Vector3.UnitZ);

        Assert.True(scene.Physics.RaycastFrontmost(camera, CollisionLayers.Everything, out var hit));
        Assert.Equal("near", hit.Collider.Object.Name);
        Assert.Equal(new Vector3(0.2f, 0.3f, -2f), hit.Point);
        Assert.Equal(8f, hit.Distance, 4);

        // x = 1.3 is past the near box's side at 1 but within the far box, which reaches 1.5.
        var onlyFar = new Ray(new Vector3(1.3f, 0f, -10f), Vector3.UnitZ);
        Assert.True(scene.Physics.RaycastFrontmost(onlyFar, CollisionLayers.Everything, out hit));
        Assert.Equal("far", hit.Collider.Object.Name);
    }

    [Fact]
    public void A_slanted_ray_is_tested_in_each_colliders_own_depth_plane()
    {
        var scene = NewScene();
        // Seen straight on, these strips do not overlap; the slanted ray crosses each in its own plane.
        StaticBox(scene, new Vector2(0.775f, 0f), new Vector2(0.15f, 1f), Solid, "near", depth: -2f);
        StaticBox(scene, new Vector2(0.93f, 0f), new Vector2(0.14f, 1f), Round, "far", depth: -1f);
        // From z = -10 the ray gains 0.1 in x per unit of depth, so it is at 0.8 in the plane z =
        // -2 and at 0.9 in z = -1. The near strip covers 0.70 to 0.85 and the far one 0.86 to
        // 1.00, so testing both at a single x would miss one of them.
        var ray = new Ray(new Vector3(0f, 0f, -10f), new Vector3(0.1f, 0f, 1f));

        Assert.True(scene.Physics.RaycastFrontmost(ray, CollisionLayers.Everything, out var hit));
        Assert.Equal("near", hit.Collider.Object.Name);
        Assert.Equal(0.8f, hit.Point.X, 4);

        Assert.True(scene.Physics.RaycastFrontmost(ray, 1u << Round, out hit));
        Assert.Equal("far", hit.Collider.Object.Name);
        Assert.Equal(0.9f, hit.Point.X, 4);
        Assert.Equal(-1f, hit.Point.Z, 4);

        Assert.False(scene.Physics.RaycastFrontmost(ray, 1u << 7, out _));
    }

    [Fact]
    public void The_frontmost_hit_leaves_triggers_out_unless_asked()
    {
        var scene = NewScene();
        // The trigger is in front of the paper, so leaving it out must let the ray go on to the
        // next collider rather than end in a miss.
        StaticBox(scene, Vector2.Zero, new Vector2(2f, 2f), name: "hole", depth: -3f, trigger: true);
        StaticBox(scene, Vector2.Zero, new Vector2(2f, 2f), name: "paper", depth: -1f);
        var ray = new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ);

        Assert.True(scene.Physics.RaycastFrontmost(ray, CollisionLayers.Everything, out var hit));
        Assert.Equal("paper", hit.Collider.Object.Name);
        Assert.True(scene.Physics.RaycastFrontmost(ray, CollisionLayers.Everything, out hit, includeTriggers: true));
        Assert.Equal("hole", hit.Collider.Object.Name);
    }

    /// <summary>
    /// Casts start at x = -5 and go at most 6. Distance is measured along the direction scaled to
    /// unit length: from (-5, 3) to (0, 1) it is √(25 + 4) = 5.3852, not 5. For a circle it is the
    /// way its centre travels, so a radius of 0.5 meets the face at x = -1 after 3.5.
    /// </summary>
    public static TheoryData<float, float, float, string, float> CastCases => new()
    {
        // origin y, radius, direction y, expected, distance
        { 0f, 0f, 0f, "box", 4f },
        { 0f, 0.5f, 0f, "box", 3.5f },
        { 1.2f, 0f, 0f, "", 0f },
        { 1.2f, 0.5f, 0f, "box", 5f - 1f - 0.4583f },     // the swept circle grazes the corner (−1, 1)
        { 3f, 0f, -0.4f, "box", 5.3852f },                 // slanting down onto the top face at (0, 1)
        { 0f, 0f, 0.3f, "", 0f },                          // climbs over the box, stops short of the circle
    };

    [Theory]
    [MemberData(nameof(CastCases))]
    public void Ray_and_circle_casts_stop_at_the_first_outline(float originY, float radius, float directionY, string expected, float distance)
    {
        var scene = NewScene();
        StaticBox(scene, Vector2.Zero, new Vector2(2f, 2f), name: "box");
        StaticCircle(scene, new Vector2(0f, 6f), 1f, name: "far circle");
        var origin = new Vector2(-5f, originY);
        var direction = new Vector2(1f, directionY);

        // A radius of zero selects Raycast, so one table covers both calls; either branch fills
        // the same hit variable.
        var found = radius == 0f
            ? scene.Physics.Raycast(origin, direction, 6f, CollisionLayers.Everything, out var hit)
            : scene.Physics.CircleCast(origin, radius, direction, 6f, CollisionLayers.Everything, out hit);

        Assert.Equal(expected != "", found);
        // Rows that expect a miss end here, so their distance is not compared.
        if (!found) return;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void A_cast_reports_the_touching_point_and_the_surface_normal()
    {
        var scene = NewScene();
        StaticBox(scene, Vector2.Zero, new Vector2(2f, 2f), name: "box", depth: 4f);

        Assert.True(scene.Physics.CircleCast(new Vector2(-5f, 0.25f), 0.5f, Vector2.UnitX, 10f, CollisionLayers.Everything, out var hit));

        // The point lies on the box's face, not at the circle's centre, which stops at x = -1.5.
        // Its z comes from the box's depth of 4, and the normal points back towards the caster.
        Assert.Equal(new Vector3(-1f, 0.25f, 4f), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 5);
        Assert.Equal(0f, hit.Normal.Y, 5);
    }

    [Fact]
    public void Queries_see_an_object_moved_since_the_last_step()
    {
        var scene = Board();
        // One step lets the physics side take in the box at its first place. The move after it is
        // not followed by a tick, so the query itself has to pick up the new transform, and the
        // old place must come back empty.
        scene.Tick(Frame);
        var box = scene.Roots.Single(o => o.Name == "box");
        var found = new List<Collider2D>();

        box.Transform.Position = new Vector3(20f, 0f, 0f);

        scene.Physics.OverlapPoint(new Vector2(20f, 0f), found);
        Assert.Equal("box", string.Join(",", Names(found)));
        scene.Physics.OverlapPoint(Vector2.Zero, found);
        Assert.Empty(found);
    }
}
