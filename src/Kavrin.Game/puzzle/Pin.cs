using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Tweening;
using Velmora.Core;

namespace Kavrin.Puzzle;

/// <summary>
/// A pin standing in a board hole. Its object stays in the board plane, where its collider decides which
/// papers it pierces; only the visible model lifts, tilts, wobbles and drops.
/// </summary>
public class Pin : Component
{
    public const string PullPinSound = "PullPin";
    public const string PlacePinSound = "PlacePin";

    private const float HeadAboveBoard = 0.5f;
    private const float LiftedDepth = -0.5f;
    private const float LiftTilt = 30f;
    private const float LiftSeconds = 0.35f;
    private const float WobbleStartSeconds = 0.25f;
    private const float WobbleSeconds = 0.45f;
    private const float WobbleHalfAngle = 5f;
    private const float PutDownSeconds = 0.15f;
    private const float PlaceSoundDelay = 0.1f;
    private const float FlySeconds = 2f;
    private const float FlyJumpHeight = 2f;
    private static readonly Vector3 FlyAwayTarget = new(0f, -10f, -10f);

    /// <summary>The pin's shaft; papers it overlaps are pierced. Its radius is read in its own local units.</summary>
    public CircleCollider2D? m_Collider;

    /// <summary>The layers of paper colliders.</summary>
    public uint m_PaperLayer;

    /// <summary>The visible pin.</summary>
    public SceneObject? m_Model;

    private readonly List<Collider2D> _hits = new();
    private RoutineHandle? _placeSoundRoutine;

    // A lift hands over from turn to wobble in completion callbacks. Putting the pin down completes the
    // running turn at once, which would fire that hand-over and leave a put-down pin wobbling; a lift
    // only chains while it is still the latest thing done to the model.
    private int _poseVersion;

    /// <summary>Sets the head's depth just in front of the frontmost paper under the pin.</summary>
    public void Initialize()
    {
        if (m_Model == null) return;
        var model = m_Model.Transform;
        var paper = GetTheFurthestPaper();
        if (paper != null)
        {
            var local = model.LocalPosition;
            model.LocalPosition = new Vector3(local.X, local.Y, DepthInOwnFrame(paper) + HeadAboveBoard);
        }
        else
        {
            model.LocalPosition = new Vector3(0f, 0f, HeadAboveBoard);
        }
    }

    /// <summary>The solid paper colliders the pin's own collider overlaps: the papers it pierces.</summary>
    public List<Collider2D> GetOverlappedPaperColliders()
    {
        var results = new List<Collider2D>();
        if (m_Collider == null || IsDestroyed) return results;
        Scene.Physics.OverlapCollider(m_Collider, results, m_PaperLayer, includeTriggers: false);
        return results;
    }

    /// <summary>Every paper collider, triggers included, under a circle of the pin's radius where the pin stands.</summary>
    public List<Collider2D> GetHitCollidersWhileRelocating()
    {
        var results = new List<Collider2D>();
        if (m_Collider == null || IsDestroyed) return results;
        var p = Transform.Position;
        Scene.Physics.OverlapCircle(new Vector2(p.X, p.Y), m_Collider.Radius, m_PaperLayer, results, includeTriggers: true);
        return results;
    }

    /// <summary>The object of the paper collider nearest the viewer under the pin; the earliest hit wins a tie.</summary>
    public SceneObject? GetTheFurthestPaper()
    {
        if (m_Collider == null || IsDestroyed) return null;
        var p = Transform.Position;
        Scene.Physics.OverlapCircle(new Vector2(p.X, p.Y), m_Collider.Radius, m_PaperLayer, _hits, includeTriggers: true);
        if (_hits.Count == 0) return null;
        var chosen = _hits[0].Object;
        var chosenDepth = chosen.Transform.Position.Z;
        for (var i = 1; i < _hits.Count; i++)
        {
            var o = _hits[i].Object;
            var depth = o.Transform.Position.Z;
            if (depth < chosenDepth)
            {
                chosen = o;
                chosenDepth = depth;
            }
        }
        _hits.Clear();
        return chosen;
    }

    /// <summary>Lifts the pin towards the viewer, tilts it and lets it wobble until it is put down.</summary>
    public void SelectPin()
    {
        if (m_Model == null || IsDestroyed) return;
        var model = m_Model.Transform;
        var version = ++_poseVersion;
        StopModel();
        model.MoveLocalTo(new Vector3(0f, 0f, LiftedDepth), LiftSeconds).WithEase(Ease.OutBack);
        model.RotateLocalTo(new Vector3(LiftTilt, 0f, 0f), LiftSeconds).WithEase(Ease.OutBack)
            .WhenCompleted(() => StartWobble(version));
        AudioManager.PlayOneShot(PullPinSound);
    }

    /// <summary>Puts the pin down where it now stands. The argument has no effect.</summary>
    public void DeselectPin(int _Unused = 0)
    {
        if (m_Model == null || IsDestroyed) return;
        var model = m_Model.Transform;
        var paper = GetTheFurthestPaper();
        var target = paper != null ? DepthInOwnFrame(paper) + HeadAboveBoard : HeadAboveBoard;

        _poseVersion++;
        StopModel();
        model.LocalPosition = new Vector3(0f, 0f, LiftedDepth);
        model.LocalEulerAngles = new Vector3(LiftTilt, 0f, 0f);
        model.MoveLocalTo(new Vector3(0f, 0f, target), PutDownSeconds).WithEase(Ease.Linear);
        model.RotateLocalTo(Vector3.Zero, PutDownSeconds).WithEase(Ease.Linear);

        StopRoutine(_placeSoundRoutine);
        _placeSoundRoutine = StartRoutine(PlaySoundLater(PlacePinSound, PlaceSoundDelay));
    }

    /// <summary>Stands the pin at a world point (the new hole's position).</summary>
    public void MovePinToNewHole(Vector3 _Position) => Transform.Position = _Position;

    /// <summary>The remove-pin booster: the pin stops colliding at once, tumbles away and is destroyed.</summary>
    public void RemovePinBooster()
    {
        if (IsDestroyed) return;
        if (m_Collider != null) m_Collider.Enabled = false;
        if (m_Model == null)
        {
            Object.Destroy();
            return;
        }
        var model = m_Model.Transform;
        _poseVersion++;
        StopModel();
        var random = Scene.Random;
        var spin = new Vector3(random.Range(-540, 540), random.Range(-540, 540), random.Range(-540, 540));
        model.RotateLocalTo(spin, FlySeconds, RotateMode.FullAngle);
        model.JumpLocalTo(FlyAwayTarget, FlyJumpHeight, 1, FlySeconds).WhenCompleted(DestroySelf);
    }

    private void StartWobble(int version)
    {
        if (version != _poseVersion || m_Model == null || IsDestroyed) return;
        m_Model.Transform.RotateLocalTo(new Vector3(0f, -WobbleHalfAngle, 0f), WobbleStartSeconds).AsRelative()
            .WhenCompleted(() => WobbleForever(version));
    }

    private void WobbleForever(int version)
    {
        if (version != _poseVersion || m_Model == null || IsDestroyed) return;
        m_Model.Transform.RotateLocalTo(new Vector3(0f, 2f * WobbleHalfAngle, 0f), WobbleSeconds).AsRelative()
            .WithEase(Ease.InOutBack).WithLoops(-1, LoopMode.Yoyo);
    }

    private void StopModel()
    {
        if (m_Model != null) Scene.Tweens.Kill(m_Model.Transform, complete: true);
    }

    private void DestroySelf()
    {
        if (!Object.IsBeingDestroyed) Object.Destroy();
    }

    private float DepthInOwnFrame(SceneObject paper) => Transform.InverseTransformPoint(paper.Transform.Position).Z;

    private static System.Collections.IEnumerator PlaySoundLater(string sound, float delay)
    {
        yield return Wait.Seconds(delay);
        AudioManager.PlayOneShot(sound);
    }
}
