using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;

namespace Kavrin.LevelKinds;

/// <summary>
/// A target of the range: it announces itself when it is made, takes a colour of its own when it
/// starts, and pays once, at the first ball that touches it.
/// </summary>
public class ShooterGameTarget : Component
{
    /// <summary>The collision layer of the thrown balls; only they hit a target.</summary>
    public const int c_BallLayer = 1;

    public bool m_IsHit;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action<SceneObject>? OnInitialized;
        public Action<SceneObject, Vector3>? OnHit;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>Raised with its object by every target as it is made.</summary>
    public static event Action<SceneObject>? OnInitialized
    {
        add => SceneState.Of(value).Get<Subscribers>().OnInitialized += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnInitialized -= value;
    }

    /// <summary>Raised with its object and the first point of contact when a ball first hits a target.</summary>
    public static event Action<SceneObject, Vector3>? OnHit
    {
        add => SceneState.Of(value).Get<Subscribers>().OnHit += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnHit -= value;
    }

    protected override void OnCreated() => Listeners?.OnInitialized?.Invoke(Object);

    protected override void OnStarted()
    {
        // Bright and never too dark to read against the backdrop.
        var random = Scene.Random;
        var colour = FromHue(random.Value, 0.55f + 0.3f * random.Value, 0.92f);
        foreach (var renderer in Object.GetComponentsInChildren<Renderer>()) renderer.Material.Color = colour;
    }

    protected override void OnContactBegin3D(in Contact3D contact)
    {
        if (m_IsHit || contact.Other.Object.Layer != c_BallLayer) return;
        m_IsHit = true;
        Listeners?.OnHit?.Invoke(Object, contact.Point);
    }

    private static Color FromHue(float h, float s, float v)
    {
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        float p = v * (1f - s), q = v * (1f - f * s), t = v * (1f - (1f - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
