namespace Kavrin.Engine.Rendering;

/// <summary>The enabled cameras of a scene, in drawing order.</summary>
public sealed class CameraList
{
    private readonly List<Camera> _cameras = new();
    private bool _sorted = true;

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        _cameras.Add(camera);
        _sorted = false;
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>Cameras sorted by their depth (drawing order); stable for equal depths.</summary>
    public IReadOnlyList<Camera> InDrawingOrder
    {
        get
        {
            if (!_sorted)
            {
                var ordered = _cameras.OrderBy(c => c.Depth).ToList();
                _cameras.Clear();
                _cameras.AddRange(ordered);
                _sorted = true;
            }
            return _cameras;
        }
    }

    /// <summary>Call after changing a camera's depth.</summary>
    public void Resort() => _sorted = false;
}
