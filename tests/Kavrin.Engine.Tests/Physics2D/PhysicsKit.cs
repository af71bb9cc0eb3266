using System.Numerics;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Engine.Tests.Physics2D;

using Scene = Kavrin.Engine.Scene;

/// <summary>Small scenes for the physics tests: boxes, papers and a way to run time.</summary>
internal static class PhysicsKit
{
    public const float Frame = 1f / 60f;

    public static Scene NewScene(CollisionLayers? layers = null) =>
        new(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true, Layers = layers });

    /// <summary>A dynamic box on its own object.</summary>
    public static RigidBody2D Paper(Scene scene, Vector2 position, Vector2 size, int layer = 0, string name = "paper", float depth = 0f)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(position, depth);
        var body = obj.AddComponent<RigidBody2D>();
        obj.AddComponent<BoxCollider2D>().Size = size;
        return body;
    }

    /// <summary>A box with no body: it gets a static one of its own.</summary>
    public static BoxCollider2D StaticBox(Scene scene, Vector2 position, Vector2 size, int layer = 0, string name = "box", float depth = 0f, bool trigger = false)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(position, depth);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static CircleCollider2D StaticCircle(Scene scene, Vector2 position, float radius, int layer = 0, string name = "circle")
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(position, 0f);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    public static HingeJoint2D Pin(RigidBody2D body, Vector2 anchor)
    {
        var hinge = body.Object.AddComponent<HingeJoint2D>();
        hinge.WorldAnchor = anchor;
        return hinge;
    }

    /// <summary>Runs frames of 1/60 s for about that many seconds.</summary>
    public static void Run(Scene scene, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) scene.Tick(Frame);
    }

    public static Vector2 XY(this Transform t) => new(t.Position.X, t.Position.Y);

    public static List<string> Names(IEnumerable<Collider2D> colliders) => colliders.Select(c => c.Object.Name).ToList();
}

/// <summary>Writes down every contact its object is told about.</summary>
internal sealed class ContactLog : Component
{
    public List<Contact2D> Contacts { get; } = new();

    /// <summary>Runs after each contact is written down, for tests that act inside the callback.</summary>
    public Action<Contact2D>? OnContact { get; set; }

    protected override void OnContactBegin(in Contact2D contact)
    {
        Contacts.Add(contact);
        OnContact?.Invoke(contact);
    }
}
