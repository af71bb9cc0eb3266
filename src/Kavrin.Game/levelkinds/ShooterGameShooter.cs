using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;
using Velmora.Core;

namespace Kavrin.LevelKinds;

/// <summary>
/// Throws the balls: each one leaves the main camera towards the point under the pointer. A ball
/// belongs to the level it was thrown in and goes with it; no more than <see cref="c_MaxBalls"/> are
/// kept at once, the oldest going first, so a long level never grows slower by the throw.
/// </summary>
public class ShooterGameShooter : Component
{
    public const float c_BallSpeed = 100f;
    public const float c_BallScale = 0.3f;
    public const int c_MaxBalls = 40;
    public const float c_BallMass = 1.5f;

    /// <summary>A ball this far below the floor has left the range.</summary>
    public const float c_LostDepth = -30f;

    public const string c_BallName = "Ball";

    public LevelManager? m_LevelManager;
    public AudioManager? m_AudioManager;
    public Material m_BallMaterial = new("Ball", new Color(0.96f, 0.95f, 0.9f)) { Lit = true, Gloss = 0.8f };

    private readonly Queue<SceneObject> m_Balls = new();

    /// <summary>The balls thrown and not gone yet, oldest first.</summary>
    public IReadOnlyCollection<SceneObject> Balls => m_Balls;

    /// <summary>Throws a ball through the pointer's screen point; null without a main camera.</summary>
    public SceneObject? ShootBall()
    {
        var camera = Scene.MainCamera;
        if (camera == null) return null;
        var pointer = Scene.Input.TouchCount > 0 ? Scene.Input.GetTouch(0).Position : Scene.Input.PointerPosition;
        var origin = camera.Transform.Position;
        var toward = camera.ScreenToWorldPoint(new Vector3(pointer, 1f)) - origin;
        var direction = toward.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(toward);

        Forget();
        while (m_Balls.Count >= c_MaxBalls) Scene.Destroy(m_Balls.Dequeue());

        var parent = m_LevelManager?.GetCurrentLevelObject()?.Object;
        var ball = Scene.CreateObject(c_BallName, parent is { IsBeingDestroyed: false } ? parent : Object);
        ball.Layer = ShooterGameTarget.c_BallLayer;
        ball.Transform.Position = origin;
        ball.Transform.LocalScale = new Vector3(c_BallScale);
        var look = ball.AddComponent<PrimitiveRenderer>();
        look.Shape = PrimitiveShape.Sphere;
        look.SharedMaterial = m_BallMaterial;
        ball.AddComponent<SphereCollider3D>();
        var body = ball.AddComponent<RigidBody3D>();
        body.ContinuousCollision = true;
        // Heavy for its size, so a hit knocks a target over rather than nudging it.
        body.Mass = c_BallMass;
        body.Velocity = direction * c_BallSpeed;
        m_Balls.Enqueue(ball);
        (m_AudioManager ?? AudioManager.In(Scene))?.PlayAudioOneShot("Shoot");
        return ball;
    }

    protected override void OnUpdate()
    {
        // Balls that left the range are gone for good; looked at from the oldest, which fell first.
        while (m_Balls.TryPeek(out var oldest) && (oldest.IsBeingDestroyed || oldest.Transform.Position.Y < c_LostDepth))
        {
            m_Balls.Dequeue();
            if (!oldest.IsBeingDestroyed) Scene.Destroy(oldest);
        }
    }

    /// <summary>Lets go of balls whose level has gone.</summary>
    private void Forget()
    {
        var count = m_Balls.Count;
        for (var i = 0; i < count; i++)
        {
            var ball = m_Balls.Dequeue();
            if (!ball.IsBeingDestroyed) m_Balls.Enqueue(ball);
        }
    }
}
