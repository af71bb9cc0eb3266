/*
 * Tests that RangeControllerKit.Attach turns a controller name into working components on a piece,
 * and that those components behave under pointer input and physics. Piece makes the plain object
 * that Attach builds on; the theory checks the component types for each name, and the other tests
 * attach one controller and drive it. Input is queued on kit.Feed first and takes effect when
 * kit.Play runs, so the order of the Feed calls is the gesture itself. kit.Run then lets the scene
 * go on without new input.
 */
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;
using Kavrin.LevelKinds;

namespace Kavrin.Game.Tests.LevelKinds;

public class RangeControllerKitTests
{
    private const int BallLayer = 1;

    /// <summary>
    /// The look, the collider and the body exist before a controller is attached, and look and
    /// collider share one size, so what is seen is also what is hit.
    /// </summary>
    private static SceneObject Piece(ControllerKit kit, Vector3 position, Vector3 size)
    {
        var piece = kit.Scene.CreateObject("piece");
        piece.Transform.Position = position;
        var look = piece.AddComponent<PrimitiveRenderer>();
        look.Shape = PrimitiveShape.Box;
        look.Size = size;
        piece.AddComponent<BoxCollider3D>().Size = size;
        piece.AddComponent<RigidBody3D>();
        return piece;
    }

    public static TheoryData<string, Type[]> Controllers => new()
    {
        { RangeControllerKit.Drag, [typeof(DragAndDrop)] },
        { RangeControllerKit.Hold, [typeof(HoldAndDrag)] },
        { RangeControllerKit.Slide, [typeof(SlideController), typeof(SlideCameraPan)] },
        { RangeControllerKit.Disable, [typeof(DisableInTime)] },
        { RangeControllerKit.Projectile, [typeof(DrawProjectile), typeof(ThrowPreview), typeof(LineRenderer)] },
        { RangeControllerKit.Ragdoll, [typeof(RagdollHitSwitch)] },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Each_name_gives_the_piece_its_controller(string name, Type[] expected)
    {
        var kit = new ControllerKit();
        var piece = Piece(kit, new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.True(RangeControllerKit.Attach(name, piece, Vector3.One, BallLayer));

        // GetType is compared exactly, so a subclass of the expected controller would not pass.
        foreach (var type in expected) Assert.Contains(piece.Components, c => c.GetType() == type);
        Assert.Contains(name, RangeControllerKit.Names);
        // An unknown name is answered with false rather than an exception, so callers have to look
        // at the result.
        Assert.False(RangeControllerKit.Attach("juggle", Piece(kit, Vector3.Zero, Vector3.One), Vector3.One, BallLayer));
    }

    [Fact]
    public void A_piece_the_player_moves_stays_where_it_is_put()
    {
        var kit = new ControllerKit();
        // The kit's own box is switched off so that the piece at the origin is the one under the
        // pointer.
        kit.Box.SetActive(false);
        var piece = Piece(kit, Vector3.Zero, Vector3.One);
        RangeControllerKit.Attach(RangeControllerKit.Drag, piece, Vector3.One, BallLayer);
        kit.Feed.Press(ControllerKit.Middle);
        kit.Feed.Move(kit.ScreenOf(new Vector3(2f, 1f, 0f)));
        kit.Feed.Release();
        kit.Play();
        // The long run after the release shows that the piece neither falls nor springs back: it
        // must stay within 0.01 of the drop point.
        kit.Run(60);

        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), piece.Transform.Position) < 0.01f, $"at {piece.Transform.Position}");
    }

    [Fact]
    public void The_throw_preview_shows_while_the_pointer_is_held_and_clears_when_it_lifts()
    {
        var kit = new ControllerKit();
        kit.Box.Transform.Position = new Vector3(0f, 0f, 12f);
        kit.Box.GetComponent<BoxCollider3D>()!.Size = new Vector3(20f, 20f, 1f);
        var pool = kit.Scene.CreateObject("effects").AddComponent<PoolScript>();
        var marker = Piece(kit, new Vector3(5f, 5f, 5f), Vector3.One);
        // The piece only marks the throwing spot here. Without its collider it cannot stop the
        // aim, and as a kinematic body it does not fall away from (5, 5, 5).
        marker.GetComponent<BoxCollider3D>()!.Enabled = false;
        marker.GetComponent<RigidBody3D>()!.BodyType = RigidBodyType3D.Kinematic;
        RangeControllerKit.Attach(RangeControllerKit.Projectile, marker, Vector3.One, BallLayer);
        var line = marker.GetComponent<LineRenderer>()!;
        var preview = marker.GetComponent<DrawProjectile>()!;
        kit.Run();

        kit.Feed.Press(ControllerKit.Middle);
        kit.Feed.Idle(2);
        kit.Play();
        Assert.Equal(24, line.Points.Count);
        // From above the throwing spot to the wall the pointer aims at, falling a little on the way.
        Assert.Equal(new Vector3(5f, 5.3f, 5f), line.Points[0]);
        // The wall's near face is at z = 12 − 0.5 = 11.5. The last point may stop a little before
        // it, as the points divide the way from its start: 5 + 6.5 × 23/24 is about 11.23.
        Assert.InRange(line.Points[^1].Z, 11f, 11.5f);
        // Point 12 of 24 is half way, where a straight line from y = 5.3 to the aim at y = 0 would
        // be at 2.65; gravity has to bring the arc below that.
        Assert.True(line.Points[12].Y < 5.3f * 0.5f, "the arc falls below the straight aim");
        // Kept in a local because m_Indicator is null after the release, while the test still has
        // to see that this same object was switched off.
        var shown = Assert.IsType<SceneObject>(preview.m_Indicator);
        Assert.True(shown.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 11.5f), shown.Transform.Position) < 0.05f, $"the marker is at {shown.Transform.Position}");
        Assert.Same(pool, PoolScript.In(kit.Scene));

        kit.Feed.Release();
        kit.Play();
        Assert.All(line.Points, p => Assert.Equal(Vector3.Zero, p));
        Assert.Null(preview.m_Indicator);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void A_swipe_pans_the_camera_within_its_reach_and_the_next_swipe_goes_on_from_there()
    {
        var kit = new ControllerKit();
        var piece = Piece(kit, new Vector3(0f, 0f, 5f), Vector3.One);
        RangeControllerKit.Attach(RangeControllerKit.Slide, piece, Vector3.One, BallLayer);
        var home = kit.Camera.Transform.Position;

        kit.Feed.Press(new Vector2(300f, 900f));
        kit.Feed.Move(new Vector2(300f + 216f, 900f));   // a fifth of the width: slide 0.6, pan 0.9 the other way
        kit.Play();
        kit.Run();
        Assert.Equal(home.X - 0.9f, kit.Camera.Transform.Position.X, 3);

        // From the press at 300 this is 780 of 1080 pixels. At 0.9 per fifth of the width that
        // would pan 3.25, so the camera is held at its limit of 3.
        kit.Feed.Move(new Vector2(1080f, 900f));
        kit.Play();
        Assert.Equal(home.X - 3f, kit.Camera.Transform.Position.X, 3);

        kit.Feed.Release();
        kit.Play();
        Assert.Equal(home.X - 3f, kit.Camera.Transform.Position.X, 3);

        // A new press measures from its own start but pans on from where the camera stood: 216
        // pixels to the left give +0.9, and −3 + 0.9 = −2.1.
        kit.Feed.Press(new Vector2(500f, 900f));
        kit.Feed.Move(new Vector2(500f - 216f, 900f));
        kit.Feed.Release();
        kit.Play();
        Assert.Equal(home.X - 2.1f, kit.Camera.Transform.Position.X, 3);
        Assert.Equal(home.Z, kit.Camera.Transform.Position.Z);
    }

    [Fact]
    public void A_figure_on_a_target_piece_marches_in_its_place_and_drops_limp_when_a_ball_hits_its_box()
    {
        var kit = new ControllerKit();
        kit.Box.Transform.Position = new Vector3(0f, -0.5f, 0f);
        kit.Box.GetComponent<BoxCollider3D>()!.Size = new Vector3(20f, 1f, 20f);
        // At 2.1 high and centred at y = 1.05, the piece reaches exactly down to the floor's top
        // at y = 0.
        var piece = Piece(kit, new Vector3(0f, 1.05f, 4f), new Vector3(1f, 2.1f, 0.6f));
        RangeControllerKit.Attach(RangeControllerKit.Ragdoll, piece, new Vector3(1f, 2.1f, 0.6f), BallLayer);
        kit.Run(30);
        var ragdoll = piece.GetComponentInChildren<RagdollController>()!;
        Assert.False(ragdoll.IsRagdoll);
        Assert.Equal(new Vector3(0f, 1.05f, 4f), piece.Transform.Position);
        // The box's own look is hidden because the figure is drawn in its place, while the piece
        // itself stays where it was.
        Assert.False(piece.GetComponent<PrimitiveRenderer>()!.Enabled);

        var ball = kit.Scene.CreateObject("ball");
        ball.Layer = BallLayer;
        ball.Transform.Position = new Vector3(0f, 1.2f, -2f);
        ball.AddComponent<SphereCollider3D>().Radius = 0.15f;
        var rb = ball.AddComponent<RigidBody3D>();
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector3(0f, 0f, 40f);
        kit.Run(120);

        Assert.True(ragdoll.IsRagdoll);
        var head = ragdoll.Object.Find("Head")!.Transform.Position;
        // The ball came in at a height of 1.2, so a head below that has clearly dropped from its
        // standing place.
        Assert.True(head.Y < 1.2f, $"the head fell, to {head.Y}");
    }
}
