using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Kavrin.Puzzle;

/// <summary>
/// Places the main camera where each level wants it, gliding there between levels, and can keep the
/// visible width the same on every screen shape. A perspective camera's field of view is authored for
/// the portrait shape the levels are made on; on a narrower screen it is widened so the board keeps
/// its full width instead of being cut on both sides.
/// </summary>
public class CameraController : Component
{
    /// <summary>The glide's length when the caller passes −1.</summary>
    public const float c_DefaultLerpDuration = 0.5f;

    /// <summary>The screen shape (width / height) levels are framed for: 9:16 portrait.</summary>
    public const float ReferenceAspect = 9f / 16f;

    private float _authoredOrthographicSize = float.NaN;
    private float _authoredFieldOfView = float.NaN;
    private float _fittedAspect = float.NaN;
    private bool _taken;

    /// <summary>This object's camera, taken when the component starts (or on the first placement before that).</summary>
    public Camera? Cam;

    /// <summary>Keep the visible width independent of the screen's aspect ratio (orthographic cameras).</summary>
    public bool m_EqualWidth;

    /// <summary>The camera's layer mask as authored; every placement restores it.</summary>
    public uint m_DefaultCullingMask = uint.MaxValue;

    /// <summary>
    /// The last placement asked for, with its settings; only the last is kept, so a level that is gone
    /// is not held by the camera once the next one has been placed.
    /// </summary>
    public (Transform Placement, float FieldOfView, bool IsInstant, float OverrideLerpDuration)? LastPlacement { get; private set; }

    /// <summary>The field of view asked for, before it is widened for a screen narrower than <see cref="ReferenceAspect"/>.</summary>
    public float AuthoredFieldOfView => _authoredFieldOfView;

    /// <summary>
    /// The part of the screen the board may use, in screen pixels (bottom-left origin): the screen less
    /// the heads-up display and the booster bar. Null, or no answer, frames the level as authored.
    /// With it, the board (its frame included, while the frame is shown) is centred in that part and
    /// made small enough to fit it whole; on a landscape screen it is also made as large as it fits.
    /// </summary>
    public Func<UIRect?>? m_PlayArea;

    /// <summary>Room left around a fitted board, as a share of the play area on each side.</summary>
    public const float c_FitPadding = 0.04f;

    private UIRect? _fittedArea;
    private Vector2 _fittedBoardSize;
    private bool _gliding;

    protected override void OnStarted()
    {
        TakeCamera();
        if (m_EqualWidth) EqualWidth();
        FitFieldOfView();
    }

    // The window can change shape at any frame, and the interface around the board with it; the fit follows both.
    protected override void OnLateUpdate()
    {
        if (Cam == null) return;
        if (m_PlayArea != null && LastPlacement is { } last && !_gliding)
        {
            var area = m_PlayArea();
            // Compared as the frame stored it: a level without a board (the range's) is fitted once, not again every frame.
            if (area != _fittedArea || Cam.Aspect != _fittedAspect || (BoardBounds(last.Placement)?.Size ?? default) != _fittedBoardSize)
                Frame(last.Placement, instant: true, 0f);
            return;
        }
        if (Cam.Aspect != _fittedAspect) FitFieldOfView();
    }

    /// <summary>
    /// Where the camera stands and how wide it looks to show the board of <paramref name="placement"/>'s
    /// level inside the play area; null when there is no play area or no board to fit, or the camera
    /// does not look straight at the board.
    /// </summary>
    public (Vector3 Position, float FieldOfView)? FittedPlacement(Transform placement)
    {
        if (Cam == null || m_PlayArea?.Invoke() is not { Width: > 0f, Height: > 0f } area || BoardBounds(placement) is not { } board) return null;
        var forward = Vector3.Transform(Vector3.UnitZ, placement.Rotation);
        if (forward.Z < 0.999f || Cam.Projection != Projection.Perspective) return null;
        var screen = new Vector2(Scene.Screen.Width, Scene.Screen.Height);
        if (screen.X <= 0f || screen.Y <= 0f) return null;
        var distance = board.Center.Z - placement.Position.Z;
        if (!(distance > 0f)) return null;
        var aspect = screen.X / screen.Y;
        var x0 = area.X / screen.X;
        var x1 = (area.X + area.Width) / screen.X;
        var y0 = area.Y / screen.Y;
        var y1 = (area.Y + area.Height) / screen.Y;
        var room = 1f - 2f * c_FitPadding;
        var needed = MathF.Max(board.Size.Y / (2f * (y1 - y0) * room), board.Size.X / (2f * aspect * (x1 - x0) * room));
        var authored = distance * MathF.Tan(FittedFieldOfView(_authoredFieldOfView, aspect) * MathF.PI / 360f);
        // A portrait screen keeps the authored framing unless the board would not fit; a landscape one shows it as large as it fits.
        var half = aspect > 1f ? needed : MathF.Max(needed, authored);
        var fieldOfView = MathF.Min(MathF.Atan(half / distance) * 360f / MathF.PI, 170f);
        var position = new Vector3(
            board.Center.X - (x0 + x1 - 1f) * half * aspect,
            board.Center.Y - (y0 + y1 - 1f) * half,
            placement.Position.Z);
        return (position, fieldOfView);
    }

    /// <summary>The board of the placement's level as a world box: its surface, and its frame while that is shown.</summary>
    public (Vector3 Center, Vector2 Size)? BoardBounds(Transform placement)
    {
        if (_boundsOf != placement)
        {
            // Looked up once a placement: the frame is asked every frame.
            _boundsOf = placement;
            // The placement's own level, not whatever else shares its root (templates stand side by side).
            _level = placement.Object.GetComponentInParent<Kavrin.Core.LevelObject>(includeInactive: true);
            var level = _level?.Object ?? placement.Object;
            var board = level.GetComponentInChildren<BoardManager>(includeInactive: true)?.Object;
            _surface = board?.Find("Surface")?.GetComponent<QuadRenderer>();
            _frame = board?.Find("Hard frame")?.GetComponent<QuadRenderer>();
        }
        if (_surface is not { IsDestroyed: false } surface) return null;
        // A level framed as it slides in is framed where its board will rest.
        var center = surface.Transform.Position - (_level is { IsDestroyed: false } sliding ? sliding.SlideOffset(surface.Transform) : Vector3.Zero);
        var scale = surface.Transform.LossyScale;
        var size = surface.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (_frame is { IsDestroyed: false } band && band.Object.ActiveInHierarchy)
        {
            var frameScale = band.Transform.LossyScale;
            size = Vector2.Max(size, band.Size * new Vector2(MathF.Abs(frameScale.X), MathF.Abs(frameScale.Y)));
        }
        return (center, size);
    }

    private Transform? _boundsOf;
    private Kavrin.Core.LevelObject? _level;
    private QuadRenderer? _surface;
    private QuadRenderer? _frame;

    private void Frame(Transform placement, bool instant, float duration)
    {
        if (Cam == null) return;
        var fitted = FittedPlacement(placement);
        _fittedArea = m_PlayArea?.Invoke();
        _fittedAspect = Cam.Aspect;
        _fittedBoardSize = BoardBounds(placement)?.Size ?? default;
        if (fitted is not { } fit)
        {
            FitFieldOfView();
            if (instant) Cam.Transform.SetPositionAndRotation(placement.Position, placement.Rotation);
            return;
        }
        Cam.FieldOfView = fit.FieldOfView;
        if (instant) Cam.Transform.SetPositionAndRotation(fit.Position, placement.Rotation);
    }

    /// <summary>
    /// The vertical field of view that shows at least the width <paramref name="fieldOfView"/> shows on a
    /// <see cref="ReferenceAspect"/> screen: unchanged on that shape and wider ones, widened on narrower ones.
    /// </summary>
    public static float FittedFieldOfView(float fieldOfView, float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect) || aspect >= ReferenceAspect) return fieldOfView;
        var halfTan = MathF.Tan(fieldOfView * MathF.PI / 360f) * ReferenceAspect / aspect;
        return MathF.Min(MathF.Atan(halfTan) * 360f / MathF.PI, 170f);
    }

    private void FitFieldOfView()
    {
        if (Cam == null || Cam.Projection != Projection.Perspective) return;
        if (float.IsNaN(_authoredFieldOfView)) _authoredFieldOfView = Cam.FieldOfView;
        _fittedAspect = Cam.Aspect;
        Cam.FieldOfView = FittedFieldOfView(_authoredFieldOfView, _fittedAspect);
    }

    /// <summary>
    /// Makes the visible width twice the authored orthographic size on this screen. The authored size is
    /// kept, so asking again (after a resize) does not shrink the view further.
    /// </summary>
    public void EqualWidth()
    {
        if (!TakeCamera()) return;
        if (float.IsNaN(_authoredOrthographicSize)) _authoredOrthographicSize = Cam!.OrthographicSize;
        var aspect = Cam!.Aspect;
        if (aspect <= 0f || !float.IsFinite(aspect)) return;
        Cam.OrthographicSize = _authoredOrthographicSize / aspect;
    }

    /// <summary>
    /// Moves the camera to a placement. Not instant: it glides over <paramref name="overrideLerpDuration"/> seconds
    /// (−1 means the default half second, 0 or less jumps), while the field of view changes at once.
    /// </summary>
    public void SetCameraProperties(Transform placement, float fieldOfView, bool isInstant, float overrideLerpDuration)
    {
        LastPlacement = (placement, fieldOfView, isInstant, overrideLerpDuration);
        if (placement == null || !TakeCamera()) return;

        var target = Cam!.Transform;
        Scene.Tweens.Kill(target);
        _gliding = false;
        _authoredFieldOfView = fieldOfView;
        Cam.FieldOfView = fieldOfView;
        FitFieldOfView();
        Cam.CullingMask = m_DefaultCullingMask;

        var position = FittedPlacement(placement)?.Position ?? placement.Position;
        var rotation = placement.Rotation;
        var duration = overrideLerpDuration == -1f ? c_DefaultLerpDuration : overrideLerpDuration;
        if (isInstant || !(duration > 0f))
        {
            Frame(placement, instant: true, 0f);
            return;
        }

        Frame(placement, instant: false, duration);
        _gliding = true;
        target.MoveTo(position, duration).WithEase(Ease.InOutSine).WhenCompleted(() => _gliding = false);
        var from = target.Rotation;
        var turn = 0f;
        Tweens.Float(Scene, () => turn, t =>
            {
                turn = t;
                target.Rotation = Quaternion.Slerp(from, rotation, t);
            }, 1f, duration)
            .WithEase(Ease.InOutSine).WithTarget(target);
    }

    /// <summary>
    /// The instant form. The layer mask the camera ends with is the authored one, as with every placement;
    /// <paramref name="layerMask"/> is accepted for callers that pass the mask they expect back.
    /// </summary>
    public void SetCameraProperties(Transform placement, float fieldOfView, uint layerMask) =>
        SetCameraProperties(placement, fieldOfView, true, 0f);

    // Once, at start or at the first placement before it: the camera (unless one was given) and its authored mask.
    private bool TakeCamera()
    {
        if (_taken) return Cam != null;
        Cam ??= Object.GetComponent<Camera>();
        if (Cam == null)
        {
            Scene.Log.Error($"{Object.Name} has a camera controller but no camera.");
            return false;
        }
        _taken = true;
        m_DefaultCullingMask = Cam.CullingMask;
        return true;
    }
}
