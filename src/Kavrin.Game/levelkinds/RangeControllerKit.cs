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

    /// <summary>The share of the way home a let-go shield creeps each frame: slow enough to throw past it once or twice.</summary>
    public const float c_HoldReturnShare = 0.015f;

    /// <summary>How long a piece that goes by itself stands, in seconds of play.</summary>
    public const float c_DisableSeconds = 4f;

    /// <summary>Lets the level builder give every piece that names one of these its controller.</summary>
    public static void Register(RangeLevelBuilder builder, int ballLayer)
    {
        foreach (var name in Names) builder.Controllers[name] = (piece, entry) => Attach(name, piece, entry.Size, ballLayer);
    }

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
                hold.m_ReturnLerpTime = c_HoldReturnShare;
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
        line.Width = 0.08f;
        line.SharedMaterial = new Material("Throw preview", new Color(1f, 1f, 1f));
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

/// <summary>
/// Shows the throw preview while the pointer is held: an arc from this piece (the throwing spot) to what the
/// pointer aims at, with the landing marker where the aim meets something; let go, it clears. A throw seen
/// from the eye that throws it is a point, so the arc is drawn from beside the eye, as a coach would chalk it.
/// </summary>
public sealed class ThrowPreview : Component
{
    /// <summary>The speed the arc is drawn for: slower than the balls, so its fall is seen.</summary>
    public float m_ArcSpeed = 40f;

    /// <summary>How far the aim reaches when the pointer meets nothing.</summary>
    public float m_Reach = 30f;

    /// <summary>Where the arc leaves from, above the piece.</summary>
    public Vector3 m_StartOffset = new(0f, 0.3f, 0f);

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
        var ray = camera.ScreenPointToRay(new Vector3(input.GetTouch(0).Position, 0f));
        var aim = Scene.Physics3D.Raycast(ray, m_Reach, _preview.m_IndicatorMask, out var hit) ? hit.Point : ray.GetPoint(m_Reach);
        var start = Transform.Position + m_StartOffset;
        var toward = aim - start;
        var distance = toward.Length();
        if (distance < 1e-4f) return;
        // A little past the aim, so the marker's ray meets what the pointer met.
        _preview.m_Distance = distance + 0.25f;
        var speed = MathF.Max(1f, m_ArcSpeed);
        _preview.DrawLine(toward / distance, Scene.Physics3D.Gravity / (speed * speed), start);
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

/// <summary>Pans the main camera sideways with a swipe; it stays where a swipe leaves it, within its reach of where it first stood.</summary>
public sealed class SlideCameraPan : Component
{
    /// <summary>World units of pan per unit of slide.</summary>
    public float m_PanPerSlide = 1.5f;

    /// <summary>The farthest the camera goes either way.</summary>
    public float m_MaxPan = 3f;

    private Vector3 _home;
    private Vector3 _swipeStart;
    private bool _homeKnown;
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
        _sliding = false;
    }

    private void Begin()
    {
        if (Scene.MainCamera is not { } cam) return;
        if (!_homeKnown) _home = cam.Transform.Position;
        _homeKnown = true;
        _swipeStart = cam.Transform.Position;
        _sliding = true;
    }

    private void Pan(Vector2 slide)
    {
        if (!_sliding || Scene.MainCamera is not { } cam) return;
        // Dragging the view left shows what lies to the right, as a hand moves a picture.
        var x = Math.Clamp(_swipeStart.X - slide.X * m_PanPerSlide, _home.X - m_MaxPan, _home.X + m_MaxPan);
        cam.Transform.Position = new Vector3(x, _swipeStart.Y, _swipeStart.Z);
    }

    private void End() => _sliding = false;
}
