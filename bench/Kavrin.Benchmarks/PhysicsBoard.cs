using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Benchmarks;

/// <summary>
/// A board for the physics benchmarks: 60 papers, each hanging from one pin, ten to a layer over six
/// layers (each layer at its own depth), and 20 static bodies (the frame and bars low on the board).
/// As in the game, a paper's box sits on a child object (its section) under the body.
/// </summary>
internal sealed class PhysicsBoard
{
    public const int PaperLayers = 6;
    public const int PapersPerLayer = 10;
    public const int FirstPaperLayer = 10;
    public const int BoardLayer = 1;
    public const float FrameSeconds = 1f / 75f;
    public const float PaperAngularDamping = 0.2f;
    public static readonly Vector2 PaperSize = new(1.2f, 0.8f);

    public PhysicsBoard()
    {
        Scene = new Scene(new SceneOptions { Log = new ConsoleLog { MinimumLevel = LogLevel.Warning }, Layers = BoardLayers() });
        using (Scene.BeginBuild())
        {
            for (var layer = 0; layer < PaperLayers; layer++)
            for (var i = 0; i < PapersPerLayer; i++)
            {
                var paper = Scene.CreateObject($"paper {layer}.{i}");
                paper.Layer = FirstPaperLayer + layer;
                // Layers are offset a little, so papers of different layers overlap on screen.
                var pin = new Vector2(-6.5f + i * 1.3f + layer * 0.2f, 4f - layer * 1.3f);
                paper.Transform.Position = new Vector3(pin.X, pin.Y - 0.35f, -0.1f * layer);
                var body = paper.AddComponent<RigidBody2D>();
                body.AngularDamping = PaperAngularDamping;
                var section = Scene.CreateObject("section", paper);
                section.Layer = paper.Layer;
                section.AddComponent<BoxCollider2D>().Size = PaperSize;
                paper.AddComponent<HingeJoint2D>().WorldAnchor = pin;
                Papers.Add(body);
                Pins.Add(pin);
            }

            for (var i = 0; i < 20; i++)
            {
                var edge = Scene.CreateObject($"edge {i}");
                edge.Layer = BoardLayer;
                var box = edge.AddComponent<BoxCollider2D>();
                if (i < 4)
                {
                    var vertical = i % 2 == 0;
                    edge.Transform.Position = vertical ? new Vector3(i == 0 ? -8.5f : 8.5f, 0f, 0f) : new Vector3(0f, i == 1 ? 6f : -6f, 0f);
                    box.Size = vertical ? new Vector2(0.5f, 12.5f) : new Vector2(17.5f, 0.5f);
                }
                else
                {
                    edge.Transform.Position = new Vector3(-7.5f + (i - 4) * 1f, -5f + (i % 3) * 0.3f, 0f);
                    box.Size = new Vector2(0.6f, 0.15f);
                }
            }
        }
    }

    public Scene Scene { get; }

    public List<RigidBody2D> Papers { get; } = new();

    /// <summary>The world point each paper hangs from, in the order of <see cref="Papers"/>.</summary>
    public List<Vector2> Pins { get; } = new();

    /// <summary>Runs frames until everything has come to rest.</summary>
    public void Settle()
    {
        for (var i = 0; i < 600; i++) Scene.Tick(FrameSeconds);
    }

    private static CollisionLayers BoardLayers()
    {
        var layers = new CollisionLayers();
        for (var a = 0; a < CollisionLayers.MaxLayers; a++)
        for (var b = 0; b < CollisionLayers.MaxLayers; b++)
            layers.SetCollision(a, b, false);
        for (var l = FirstPaperLayer; l < FirstPaperLayer + PaperLayers; l++)
        {
            layers.SetCollision(l, l, true);
            layers.SetCollision(l, BoardLayer, true);
        }
        return layers;
    }
}
