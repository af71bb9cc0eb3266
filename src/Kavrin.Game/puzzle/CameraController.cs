using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;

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

    protected override void OnStarted()
    {
        TakeCamera();
        if (m_EqualWidth) EqualWidth();
        FitFieldOfView();
    }

    // The window can change shape at any frame; the fit follows it.
    protected override void OnLateUpdate()
    {
        if (Cam != null && Cam.Aspect != _fittedAspect) FitFieldOfView();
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
        _authoredFieldOfView = fieldOfView;
        Cam.FieldOfView = fieldOfView;
        FitFieldOfView();
        Cam.CullingMask = m_DefaultCullingMask;

        var position = placement.Position;
        var rotation = placement.Rotation;
        var duration = overrideLerpDuration == -1f ? c_DefaultLerpDuration : overrideLerpDuration;
        if (isInstant || !(duration > 0f))
        {
            target.SetPositionAndRotation(position, rotation);
            return;
        }

        target.MoveTo(position, duration).WithEase(Ease.InOutSine);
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
