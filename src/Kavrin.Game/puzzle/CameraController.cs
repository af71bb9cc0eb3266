using Kavrin.Engine;

namespace Kavrin.Puzzle;

/// <summary>Places the main camera for a level. This keeps the requests; the camera move comes with the rest of the cameras.</summary>
public class CameraController : Component
{
    private readonly List<(Transform Placement, float FieldOfView, bool IsInstant, float OverrideLerpDuration)> _calls = new();

    public IReadOnlyList<(Transform Placement, float FieldOfView, bool IsInstant, float OverrideLerpDuration)> Calls => _calls;

    public void SetCameraProperties(Transform placement, float fieldOfView, bool isInstant, float overrideLerpDuration) =>
        _calls.Add((placement, fieldOfView, isInstant, overrideLerpDuration));
}
