using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Input;

namespace Kavrin.LevelKinds;

/// <summary>
/// Reads a swipe of the first finger: where it went down and how far it has moved since, both measured in
/// screen widths (so a swipe means the same on any window) and scaled by <see cref="m_TouchMultiplier"/>.
/// Whatever pans or turns with a swipe (a camera, a turntable) listens to <see cref="OnSlide"/>.
/// </summary>
public sealed class SlideController : Component
{
    public Vector2 m_InitialTouchPosition;
    public float m_TouchMultiplier = 3f;

    // Subscribers belong to the scene, so two scenes never hear each other's swipes.
    private sealed class Subscribers
    {
        public Action<Vector2>? OnSlide;
        public Action? OnStartTouch;
        public Action? OnFinishTouch;
    }

    /// <summary>The swipe so far, in screen widths times the multiplier; raised every frame the finger stays down.</summary>
    public static event Action<Vector2>? OnSlide
    {
        add => SceneState.Of(value).Get<Subscribers>().OnSlide += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnSlide -= value;
    }

    public static event Action? OnStartTouch
    {
        add => SceneState.Of(value).Get<Subscribers>().OnStartTouch += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnStartTouch -= value;
    }

    public static event Action? OnFinishTouch
    {
        add => SceneState.Of(value).Get<Subscribers>().OnFinishTouch += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnFinishTouch -= value;
    }

    protected override void OnUpdate()
    {
        var input = Scene.Input;
        if (input.TouchCount < 1) return;
        var touch = input.GetTouch(0);
        var width = Scene.Screen.Width;
        var p = width > 0 ? touch.Position / width : Vector2.Zero;
        var subscribers = Scene.State.Find<Subscribers>();
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                m_InitialTouchPosition = p;
                subscribers?.OnStartTouch?.Invoke();
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                subscribers?.OnSlide?.Invoke((p - m_InitialTouchPosition) * m_TouchMultiplier);
                break;
            default:
                subscribers?.OnFinishTouch?.Invoke();
                break;
        }
    }
}
