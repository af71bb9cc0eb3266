/*
 * Setup builds the board twice, once as a scene and once as a bare library world copied from it,
 * and settles both in lockstep. Library and Layer then each push and step their own copy in the
 * same way, so the difference in time is the cost of the wrapper. A change to one side's bodies,
 * pushes or step length must be made on the other too, or the comparison stops being fair.
 */
using BenchmarkDotNet.Attributes;
using Kavrin.Engine.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using NVector2 = System.Numerics.Vector2;

namespace Kavrin.Benchmarks;

/// <summary>
/// What our 2D physics layer costs over the library it wraps: one physics step of the 60-paper board
/// through the scene's world, and one step of the same board built straight in the library (same
/// bodies, shapes, layers, pins and pushes), measured in one run. Nudged, one paper a step is pushed.
/// </summary>
[MemoryDiagnoser]
public class PhysicsLayerBenchmark
{
    private const float StepSeconds = 1f / 120f;
    /// <summary>
    /// 960 steps of 1/120 s are 8 s of simulated time.
    /// </summary>
    private const int SettleSteps = 960;
    private static readonly NVector2 Push = new(180f, 0f);
    /// <summary>
    /// Half of the paper's size: the lower right corner of an unturned paper. Pushing away from the
    /// centre turns the paper as well as moving it.
    /// </summary>
    private static readonly NVector2 PushCorner = new(0.6f, -0.4f);

    private PhysicsBoard _board = null!;
    private World _world = null!;
    private readonly List<Body> _rawPapers = new();
    private int _next;
    /// <summary>
    /// Each side has its own cursor, so both go through the papers in the same order however often
    /// the other benchmark runs.
    /// </summary>
    private int _rawNext;

    [Params(false, true)]
    public bool Nudged { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _board = new PhysicsBoard();
        // The scene's Step takes no duration, so its clock must hold the same step the library
        // world is given.
        _board.Scene.Clock.FixedDeltaTime = StepSeconds;
        // Copied before any step, because BuildRaw reads the papers' starting positions and gives
        // the bodies no rotation.
        _world = BuildRaw(_board);
        for (var i = 0; i < SettleSteps; i++)
        {
            _board.Scene.Physics.Step();
            _world.Step(StepSeconds);
        }
    }

    [Benchmark(Baseline = true)]
    public void Library()
    {
        if (Nudged)
        {
            var paper = _rawPapers[_rawNext];
            // 7 shares no factor with 60, so all papers get a turn before one repeats: 0, 7, 14
            // and so on.
            _rawNext = (_rawNext + 7) % _rawPapers.Count;
            var force = Direction(_rawNext);
            var at = paper.WorldCenter + new Vector2(PushCorner.X, PushCorner.Y);
            paper.ApplyForce(new Vector2(force.X, force.Y), at);
        }
        _world.Step(StepSeconds);
    }

    [Benchmark]
    public void Layer()
    {
        if (Nudged)
        {
            var paper = _board.Papers[_next];
            _next = (_next + 7) % _board.Papers.Count;
            paper.AddForceAtPosition(Direction(_next), paper.WorldCenterOfMass + PushCorner);
        }
        _board.Scene.Physics.Step();
    }

    /// <summary>
    /// Takes the cursor after it has advanced: paper 0 moves it to 7, which is odd, so paper 0 is
    /// pushed left, and paper 7 moves it to 14 and is pushed right.
    /// </summary>
    private static NVector2 Direction(int next) => next % 2 == 0 ? Push : -Push;

    /// <summary>The board as the library alone would hold it, made in the order our world makes it.</summary>
    private World BuildRaw(PhysicsBoard board)
    {
        var layers = board.Scene.Physics.Layers;
        var world = new World(new Vector2(0f, -9.81f));
        var ground = world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        ground.IgnoreCCD = true;

        foreach (var paper in board.Papers)
        {
            var p = paper.Transform.Position;
            var body = world.CreateBody(new Vector2(p.X, p.Y), 0f, BodyType.Dynamic);
            body.AngularDamping = PhysicsBoard.PaperAngularDamping;
            _rawPapers.Add(body);
        }
        // Index i means the same paper in the raw list, the board's papers and its pins, so the
        // lists must keep one order.
        for (var i = 0; i < _rawPapers.Count; i++) AddBox(_rawPapers[i], NVector2.Zero, PhysicsBoard.PaperSize, board.Papers[i].Object.Layer, layers);

        foreach (var root in board.Scene.Roots)
        {
            // A paper's box sits on its child section, so papers are passed over here and only the
            // static edges get a body.
            if (root.GetComponent<BoxCollider2D>() is not { } box) continue;
            var p = root.Transform.Position;
            var body = world.CreateBody(new Vector2(p.X, p.Y), 0f, BodyType.Static);
            body.IgnoreCCD = true;
            AddBox(body, NVector2.Zero, box.Size, root.Layer, layers);
        }

        for (var i = 0; i < _rawPapers.Count; i++)
        {
            var anchor = new Vector2(board.Pins[i].X, board.Pins[i].Y);
            // The anchor is given twice because both ends of the joint are stated in world
            // coordinates and meet at the pin.
            JointFactory.CreateRevoluteJoint(world, ground, _rawPapers[i], anchor, anchor, useWorldCoordinates: true);
        }
        return world;
    }

    private static void AddBox(Body body, NVector2 center, NVector2 size, int layer, CollisionLayers layers)
    {
        var h = size * 0.5f;
        // Corners run counter-clockwise from the lower left; a 1.2 by 0.8 paper gives (-0.6, -0.4)
        // first.
        var corners = new Vertices(4)
        {
            new(center.X - h.X, center.Y - h.Y),
            new(center.X + h.X, center.Y - h.Y),
            new(center.X + h.X, center.Y + h.Y),
            new(center.X - h.X, center.Y + h.Y),
        };
        var fixture = body.CreateFixture(new PolygonShape(corners, 1f));
        fixture.Friction = 0.4f;
        // A layer number becomes one bit, so layer 10 is 1024; the unchecked cast lets bit 31
        // through as well.
        fixture.CollisionCategories = (Category)unchecked((int)(1u << layer));
        fixture.CollidesWith = (Category)unchecked((int)layers.GetCollisionMask(layer));
    }
}
