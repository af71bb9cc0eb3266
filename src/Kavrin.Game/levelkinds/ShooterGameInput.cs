using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Physics3D;
using Kavrin.Platform;
using Velmora.Core;

namespace Kavrin.LevelKinds;

/// <summary>
/// The range's input: a touch in its first frame, not over the interface, casts a ray from the main
/// camera into the 3D world and tells whether it found a target (<see cref="OnInput"/>) or not
/// (<see cref="OnInputNull"/>). One touch a frame at most is read.
/// </summary>
public class ShooterGameInput : InputManager
{
    public const float c_RayLength = 1000f;

    public uint m_DefaultLayer = CollisionLayers.Everything;
    public uint m_FocusLayer = CollisionLayers.Everything;
    public bool m_IsFocusActive;

    /// <summary>What vibrates on a target tapped; null uses the scene's.</summary>
    public HapticManager? m_HapticManager;

    /// <summary>Whether a screen point lies on the interface; handed over by the scene builder.</summary>
    public Func<Vector2, bool> UserInterfaceHitTest { get; set; } = static _ => false;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action<ShooterGameTarget>? OnInput;
        public Action? OnInputNull;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>Raised with the target a tap's ray met first.</summary>
    public static event Action<ShooterGameTarget>? OnInput
    {
        add => SceneState.Of(value).Get<Subscribers>().OnInput += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnInput -= value;
    }

    /// <summary>Raised for a tap whose ray met no target.</summary>
    public static event Action? OnInputNull
    {
        add => SceneState.Of(value).Get<Subscribers>().OnInputNull += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnInputNull -= value;
    }

    public void SetFocusActive(bool active) => m_IsFocusActive = active;

    protected override void OnUpdate()
    {
        var input = Scene.Input;
        for (var i = input.TouchCount - 1; i >= 0; i--)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began || UserInterfaceHitTest(touch.Position)) continue;
            var target = TargetAt(touch.Position);
            if (target != null)
            {
                (m_HapticManager ?? HapticManager.In(Scene))?.SetVibrationSequence(Haptics.LightImpact, 0f);
                Listeners?.OnInput?.Invoke(target);
            }
            else Listeners?.OnInputNull?.Invoke();
            return;
        }
    }

    /// <summary>The target first met by the ray through a screen point, or null.</summary>
    public ShooterGameTarget? TargetAt(Vector2 screenPoint)
    {
        var camera = Scene.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled) return null;
        var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        var mask = m_IsFocusActive ? m_FocusLayer : m_DefaultLayer;
        if (!Scene.Physics3D.Raycast(ray, c_RayLength, mask, out var hit)) return null;
        return hit.Collider.Object.GetComponentInParent<ShooterGameTarget>();
    }
}
