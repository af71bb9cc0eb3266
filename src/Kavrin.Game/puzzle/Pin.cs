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
    private readonly List<Collider2D> _pierced = new();
    private readonly List<Collider2D> _under = new();

    // A lift hands over from turn to wobble in completion callbacks. Putting the pin down completes the
    // running turn at once, which would fire that hand-over and leave a put-down pin wobbling; a lift
    // only chains while it is still the latest thing done to the model.
    private int _poseVersion;
    private int _liftVersion;

    // Every tap plays the same few moves, so each is made once, as the level is set up, and played again after.
    private PinMoves? _moves;

    /// <summary>Sets the head's depth just in front of the frontmost paper under the pin, and makes its moves.</summary>
    public void Initialize()
    {
        if (m_Model == null) return;
        var model = m_Model.Transform;
        Moves(model);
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

    /// <summary>
    /// The solid paper colliders the pin's own collider overlaps: the papers it pierces. The list is the
    /// pin's own, filled afresh by each call.
    /// </summary>
    public List<Collider2D> GetOverlappedPaperColliders()
    {
        _pierced.Clear();
        if (m_Collider == null || IsDestroyed) return _pierced;
        Scene.Physics.OverlapCollider(m_Collider, _pierced, m_PaperLayer, includeTriggers: false);
        return _pierced;
    }

    /// <summary>
    /// Every paper collider, triggers included, under a circle of the pin's radius where the pin stands.
    /// The list is the pin's own, filled afresh by each call.
    /// </summary>
    public List<Collider2D> GetHitCollidersWhileRelocating()
    {
        _under.Clear();
        if (m_Collider == null || IsDestroyed) return _under;
        var p = Transform.Position;
        Scene.Physics.OverlapCircle(new Vector2(p.X, p.Y), m_Collider.Radius, m_PaperLayer, _under, includeTriggers: true);
        return _under;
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
        _liftVersion = ++_poseVersion;
        StopModel();
        var moves = Moves(m_Model.Transform);
        moves.Lift.Restart();
        moves.LiftTurn.Restart();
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
        var moves = Moves(model);
        moves.PutDown.RestartTo(new Vector3(0f, 0f, target));
        moves.PutDownTurn.Restart();

        // A put-down within the delay of the last one replaces its sound.
        moves.PlaceSound.Restart();
    }

    /// <summary>How long the pin takes to go back down after a hole refused it: slow enough to follow.</summary>
    public const float c_GoBackSeconds = 0.55f;

    private const float RefusedShakeAngle = 14f;
    private const float RefusedShakeSeconds = 0.06f;

    /// <summary>
    /// Puts the pin back down after a hole refused it: it shakes its head twice, still lifted, then
    /// sinks back slowly into the hole it came from, so the eye follows it home.
    /// </summary>
    public void GoBack()
    {
        if (m_Model == null || IsDestroyed) return;
        var model = m_Model.Transform;
        var paper = GetTheFurthestPaper();
        var target = paper != null ? DepthInOwnFrame(paper) + HeadAboveBoard : HeadAboveBoard;

        _poseVersion++;
        Scene.Tweens.Kill(model, complete: false);
        _moves?.PlaceSound.Kill();
        model.LocalPosition = new Vector3(0f, 0f, LiftedDepth);
        model.LocalEulerAngles = new Vector3(LiftTilt, 0f, 0f);
        const int shakes = 4;
        model.RotateLocalTo(new Vector3(LiftTilt, 0f, RefusedShakeAngle), RefusedShakeSeconds).WithEase(Ease.InOutSine).WithLoops(shakes, LoopMode.Yoyo);
        var sink = c_GoBackSeconds - shakes * RefusedShakeSeconds;
        model.MoveLocalTo(new Vector3(0f, 0f, target), sink).WithEase(Ease.InOutSine).WithDelay(shakes * RefusedShakeSeconds);
        model.RotateLocalTo(Vector3.Zero, sink).WithEase(Ease.InOutSine).WithDelay(shakes * RefusedShakeSeconds);
        AudioManager.PlayOneShotDelayed(PlacePinSound, c_GoBackSeconds - PlaceSoundDelay);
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

    private void StartWobble()
    {
        if (_liftVersion != _poseVersion || m_Model == null || IsDestroyed) return;
        _moves!.WobbleStart.Restart();
    }

    private void WobbleForever()
    {
        if (_liftVersion != _poseVersion || m_Model == null || IsDestroyed) return;
        _moves!.Wobble.Restart();
    }

    private PinMoves Moves(Transform model)
    {
        if (_moves == null || _moves.Model != model) _moves = new PinMoves(this, model);
        return _moves;
    }

    private void StopModel()
    {
        if (m_Model != null) Scene.Tweens.Kill(m_Model.Transform, complete: true);
    }

    protected override void OnDestroyed()
    {
        // What the pin last looked at belongs to its level; a pin still referenced after the level has
        // gone must not keep that level alive.
        _pierced.Clear();
        _under.Clear();
        _hits.Clear();
        _moves = null;
    }

    private void DestroySelf()
    {
        if (!Object.IsBeingDestroyed) Object.Destroy();
    }

    private float DepthInOwnFrame(SceneObject paper) => Transform.InverseTransformPoint(paper.Transform.Position).Z;

    private static void PlacedSound() => AudioManager.PlayOneShot(PlacePinSound);

    /// <summary>The pin's moves, made stopped; each tap plays them again from where the model stands.</summary>
    private sealed class PinMoves
    {
        public readonly Transform Model;
        public readonly ValueTween Lift, LiftTurn, WobbleStart, Wobble, PutDown, PutDownTurn, PlaceSound;

        public PinMoves(Pin pin, Transform model)
        {
            Model = model;
            Lift = Stopped(model.MoveLocalTo(new Vector3(0f, 0f, LiftedDepth), LiftSeconds).WithEase(Ease.OutBack));
            LiftTurn = Stopped(model.RotateLocalTo(new Vector3(LiftTilt, 0f, 0f), LiftSeconds).WithEase(Ease.OutBack)
                .WhenCompleted(pin.StartWobble));
            WobbleStart = Stopped(model.RotateLocalTo(new Vector3(0f, -WobbleHalfAngle, 0f), WobbleStartSeconds).AsRelative()
                .WhenCompleted(pin.WobbleForever));
            Wobble = Stopped(model.RotateLocalTo(new Vector3(0f, 2f * WobbleHalfAngle, 0f), WobbleSeconds).AsRelative()
                .WithEase(Ease.InOutBack).WithLoops(-1, LoopMode.Yoyo));
            PutDown = Stopped(model.MoveLocalTo(Vector3.Zero, PutDownSeconds).WithEase(Ease.Linear));
            PutDownTurn = Stopped(model.RotateLocalTo(Vector3.Zero, PutDownSeconds).WithEase(Ease.Linear));
            // A timer, not aimed at the model, so putting the pin down again does not sound it early.
            PlaceSound = Stopped(Tweens.Float(pin.Scene, static () => 0f, static _ => { }, 0f, 0f)
                .WithTarget(pin).WithDelay(PlaceSoundDelay).WhenCompleted(PlacedSound));
        }

        private static ValueTween Stopped(ValueTween tween)
        {
            tween.Kill();
            return tween;
        }
    }
}
