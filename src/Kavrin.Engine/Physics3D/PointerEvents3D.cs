using System.Numerics;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Engine.Physics3D;

/// <summary>
/// Turns the frame's touches into press, drag and release calls on the 3D collider under the pointer, seen
/// through the main camera. One press at a time: a touch beginning over a collider presses it; every later
/// frame the same touch is down it drags it; the frame it lifts, is taken away or vanishes (input switched
/// off) releases it. The components on the collider's object hear all three. Runs after physics and before
/// the every-frame steps, so a drag moves an object before anything reads it that frame.
/// </summary>
public sealed class PointerEvents3D
{
    private readonly Scene _scene;
    private Collider3D? _pressed;
    private int _touchId;
    private Vector3 _pressPoint;

    internal PointerEvents3D(Scene scene) => _scene = scene;

    /// <summary>Layers a press can land on; everything unless set.</summary>
    public uint Mask { get; set; } = CollisionLayers.Everything;

    /// <summary>
    /// Answers whether the interface covers a screen point; a press there goes to the interface, not to what
    /// lies behind it. The scene builder hands over the interface's hit test; none means nothing covers.
    /// </summary>
    public Func<Vector2, bool>? IsBlocked { get; set; }

    /// <summary>The collider held down right now, if any.</summary>
    public Collider3D? Pressed => _pressed;

    internal void Dispatch()
    {
        var input = _scene.Input;
        if (_pressed != null)
        {
            if (_pressed.IsDestroyed || !_pressed.IsActiveAndEnabled)
            {
                // What was held is gone: nothing is left to hear the release.
                _pressed = null;
            }
            else if (!input.TryGetTouchById(_touchId, out var touch) || touch.IsEnding)
            {
                var collider = _pressed;
                _pressed = null;
                var position = input.TryGetTouchById(_touchId, out touch) ? touch.Position : input.PointerPosition;
                Deliver(collider, new PointerEvent3D(collider, position, _pressPoint), Phase.Up);
            }
            else
            {
                Deliver(_pressed, new PointerEvent3D(_pressed, touch.Position, _pressPoint), Phase.Drag);
            }
            if (_pressed != null) return;
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began) continue;
            if (IsBlocked?.Invoke(t.Position) == true) return;
            var camera = _scene.MainCamera;
            if (camera == null || !camera.IsActiveAndEnabled) return;
            var ray = camera.ScreenPointToRay(new Vector3(t.Position, 0f));
            if (!_scene.Physics3D.Raycast(ray, camera.FarClip, Mask, out var hit)) return;
            _pressed = hit.Collider;
            _touchId = t.Id;
            _pressPoint = hit.Point;
            Deliver(hit.Collider, new PointerEvent3D(hit.Collider, t.Position, hit.Point), Phase.Down);
            return;
        }
    }

    private enum Phase { Down, Drag, Up }

    private void Deliver(Collider3D collider, in PointerEvent3D e, Phase phase)
    {
        var comps = collider.Object.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsCreated || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Down: c.InvokePointerDown3D(e); break;
                    case Phase.Drag: c.InvokePointerDrag3D(e); break;
                    default: c.InvokePointerUp3D(e); break;
                }
            }
            catch (Exception ex) { _scene.ReportComponentError(c, "pointer", ex); }
        }
    }
}
