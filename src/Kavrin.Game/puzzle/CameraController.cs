using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;

namespace Kavrin.Puzzle;

/// <summary>
/// Places the main camera where each level wants it, gliding there between levels, and can keep the
/// visible width the same on every screen shape.
/// </summary>
public class CameraController : Component
{
    /// <summary>The glide's length when the caller passes −1.</summary>
    public const float c_DefaultLerpDuration = 0.5f;

    private readonly List<(Transform Placement, float FieldOfView, bool IsInstant, float OverrideLerpDuration)> _calls = new();
    private float _authoredOrthographicSize = float.NaN;
    private bool _taken;

    /// <summary>This object's camera, taken when the component starts (or on the first placement before that).</summary>
    public Camera? Cam;

    /// <summary>Keep the visible width independent of the screen's aspect ratio (orthographic cameras).</summary>
    public bool m_EqualWidth;

    /// <summary>The camera's layer mask as authored; every placement restores it.</summary>
    public uint m_DefaultCullingMask = uint.MaxValue;

    /// <summary>Every placement asked for, in order.</summary>
    public IReadOnlyList<(Transform Placement, float FieldOfView, bool IsInstant, float OverrideLerpDuration)> Calls => _calls;

    protected override void OnStarted()
    {
        TakeCamera();
        if (m_EqualWidth) EqualWidth();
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
        _calls.Add((placement, fieldOfView, isInstant, overrideLerpDuration));
        if (placement == null || !TakeCamera()) return;

        var target = Cam!.Transform;
        Scene.Tweens.Kill(target);
        Cam.FieldOfView = fieldOfView;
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
