using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;

namespace Kavrin.LevelKinds;

/// <summary>
/// Gives a piece of a range level the controller its level file names: a shield the player drags ("drag"),
/// one that springs back when let go ("hold"), a swipe that pans the camera ("slide"), a blocker that
/// goes after a while ("disable"), the throw preview with its landing marker ("projectile") or a marching
/// figure that drops limp when hit ("ragdoll").
/// </summary>
public static class RangeControllerKit
{
    public const string Drag = "drag";
    public const string Hold = "hold";
    public const string Slide = "slide";
    public const string Disable = "disable";
    public const string Projectile = "projectile";
    public const string Ragdoll = "ragdoll";

    public static readonly string[] Names = [Drag, Hold, Slide, Disable, Projectile, Ragdoll];

    /// <summary>How long a piece that goes by itself stands, in seconds of play.</summary>
    public const float c_DisableSeconds = 4f;

    /// <summary>Adds the named controller to a piece of the given size; false for a name it does not know.</summary>
    public static bool Attach(string name, SceneObject piece, Vector3 size, int ballLayer)
    {
        switch (name)
        {
            case Drag:
                Hold_(piece);
                piece.AddComponent<DragAndDrop>();
                return true;
            case Hold:
                Hold_(piece);
                var hold = piece.AddComponent<HoldAndDrag>();
                hold.m_ReturnInitialPos = true;
                return true;
            case Slide:
                piece.AddComponent<SlideController>();
                piece.AddComponent<SlideCameraPan>();
                return true;
            case Disable:
                using (piece.Scene.BeginBuild()) piece.AddComponent<DisableInTime>().disableTime = c_DisableSeconds;
                return true;
            case Projectile:
                AddPreview(piece, ballLayer);
                return true;
            case Ragdoll:
                AddFigure(piece, size, ballLayer);
                return true;
            default:
                return false;
        }
    }

    // A piece the player moves stays where it is put: a falling body would undo every drag.
    private static void Hold_(SceneObject piece)
    {
        if (piece.GetComponent<RigidBody3D>() is { } body) body.BodyType = RigidBodyType3D.Kinematic;
    }

    private static void AddPreview(SceneObject piece, int ballLayer)
    {
        var line = piece.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Width = 0.06f;
        line.SharedMaterial = new Material("Throw preview", new Color(1f, 1f, 1f, 0.75f));
        var preview = piece.AddComponent<DrawProjectile>();
        preview.m_Line = line;
        preview.m_LineSegment = 24;
        preview.m_Distance = 30f;
        preview.m_IndicatorMask = ~(1u << ballLayer);
        piece.AddComponent<ThrowPreview>();
    }

    private static void AddFigure(SceneObject piece, Vector3 size, int ballLayer)
    {
        // The piece's own box takes the hits while the figure marches; the figure is what is seen.
        if (piece.GetComponent<RigidBody3D>() is { } body) body.BodyType = RigidBodyType3D.Kinematic;
        foreach (var look in piece.GetComponentsInChildren<PrimitiveRenderer>()) look.Enabled = false;
        var scale = size.Y / RagdollFigure.Height;
        var look2 = new Material("Figure", new Color(0.85f, 0.3f, 0.25f)) { Lit = true, Gloss = 0.4f };
        var head = new Material("Figure head", new Color(0.98f, 0.82f, 0.66f)) { Lit = true, Gloss = 0.3f };
        var figure = RagdollFigure.BuildFigure(piece.Scene, piece, new Vector3(0f, -size.Y * 0.5f, 0f), scale, look2, head, piece.Layer);
        figure.m_ParentCollider = piece.GetComponent<Collider3D>();
        var hit = piece.AddComponent<RagdollHitSwitch>();
        hit.m_Ragdoll = figure;
        hit.m_HitLayer = ballLayer;
    }
}

/// <summary>Shows the throw preview from the camera along the pointer while the pointer is held, and clears it when let go.</summary>
public sealed class ThrowPreview : Component
{
    /// <summary>The speed balls are thrown at: the arc is the one a ball at that speed follows.</summary>
    public float m_ThrowSpeed = 100f;

    private DrawProjectile? _preview;
    private bool _shown;

    protected override void OnStarted()
    {
        _preview = GetComponent<DrawProjectile>();
        var pool = PoolScript.In(Scene);
        if (pool != null && !HasEntry(pool)) pool.AddObjectToPool(IndicatorTemplate, 1);
    }

    protected override void OnUpdate()
    {
        if (_preview == null) return;
        var input = Scene.Input;
        var camera = Scene.MainCamera;
        if (input.TouchCount == 0 || camera == null || input.GetTouch(0).IsEnding)
        {
            if (_shown) _preview.ResetLine();
            _shown = false;
            return;
        }
        var touch = input.GetTouch(0);
        var start = camera.Transform.Position;
        var toward = camera.ScreenToWorldPoint(new Vector3(touch.Position, 1f)) - start;
        if (toward.LengthSquared() < 1e-10f) return;
        var speed = MathF.Max(1f, m_ThrowSpeed);
        _preview.DrawLine(Vector3.Normalize(toward), Scene.Physics3D.Gravity / (speed * speed), start + Vector3.Normalize(toward) * 0.5f);
        _shown = true;
    }

    private static bool HasEntry(PoolScript pool)
    {
        foreach (var entry in pool.SpawnDetailsList)
            if (entry.Template.Name == DrawProjectile.IndicatorTemplate) return true;
        return false;
    }

    /// <summary>A flat glowing ring where the throw would land.</summary>
    public static readonly Template IndicatorTemplate = new(DrawProjectile.IndicatorTemplate, o =>
    {
        var ring = o.AddComponent<PrimitiveRenderer>();
        ring.Shape = PrimitiveShape.Sphere;
        ring.Size = new Vector3(0.35f);
        ring.SharedMaterial = new Material("Hit indicator", new Color(1f, 0.85f, 0.2f)) { Lit = true, Emission = 0.8f };
    });
}

/// <summary>Pans the main camera sideways with a swipe and lets it settle back when the finger lifts.</summary>
public sealed class SlideCameraPan : Component
{
    /// <summary>World units of pan per unit of slide.</summary>
    public float m_PanPerSlide = 1.5f;

    /// <summary>The farthest the camera goes either way.</summary>
    public float m_MaxPan = 3f;

    private Vector3 _home;
    private bool _sliding;

    protected override void OnEnabled()
    {
        SlideController.OnStartTouch += Begin;
        SlideController.OnSlide += Pan;
        SlideController.OnFinishTouch += End;
    }

    protected override void OnDisabled()
    {
        SlideController.OnStartTouch -= Begin;
        SlideController.OnSlide -= Pan;
        SlideController.OnFinishTouch -= End;
        if (_sliding) End();
    }

    private void Begin()
    {
        if (Scene.MainCamera is not { } cam) return;
        if (!_sliding) _home = cam.Transform.Position;
        _sliding = true;
    }

    private void Pan(Vector2 slide)
    {
        if (!_sliding || Scene.MainCamera is not { } cam) return;
        var x = Math.Clamp(-slide.X * m_PanPerSlide, -m_MaxPan, m_MaxPan);
        cam.Transform.Position = _home + new Vector3(x, 0f, 0f);
    }

    private void End()
    {
        if (!_sliding) return;
        _sliding = false;
        if (Scene.MainCamera is { } cam) cam.Transform.Position = _home;
    }
}
