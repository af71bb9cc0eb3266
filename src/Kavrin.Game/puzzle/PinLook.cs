using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>
/// The visible pin on its model: a shaft from the model's origin (the tip) towards the viewer and a ball
/// of a head on it, with the head's soft shadow and a glow ring for hover. Papers of every layer collide
/// with every pin, so a paper of a nearer layer can come to rest against a pin that holds only farther
/// ones: the shaft grows as far as it takes for the head to stay in front of the board's nearest paper
/// plane, where it is seen and tapped.
/// </summary>
public sealed class PinLook : Component
{
    /// <summary>How far the head's centre sits beyond the shaft's end, in head radii: the ball rests on the shaft.</summary>
    public const float HeadRest = 0.75f;

    /// <summary>How far in front of the nearest paper plane the head's centre stays at least.</summary>
    public const float HeadClearance = 0.45f;

    // Past this tilt the shaft stops growing with it (a pin tumbling away points anywhere).
    private const float SteepestAxis = 0.5f;

    public PrimitiveRenderer? Shaft;
    public SceneObject? Head;
    public QuadRenderer? Glow;

    /// <summary>The pin's own shaft collider; the head is tappable only while it is on.</summary>
    public Collider2D? PinCollider;

    /// <summary>A trigger on the head: taps find the pin where its head is drawn.</summary>
    public Collider2D? HeadCollider;

    public float ShaftRadius { get; set; }
    public float MinShaftLength { get; set; }
    public float HeadRadius { get; set; }

    /// <summary>World depth of the nearest plane papers lie in, or none (the shaft keeps its shortest length).</summary>
    public float? FrontDepth { get; set; }

    private float _highlight;

    /// <summary>The glow around the head, 0 (none) to 1: hover and selection feedback.</summary>
    public float Highlight
    {
        get => _highlight;
        set
        {
            _highlight = Math.Clamp(value, 0f, 1f);
            if (Glow == null) return;
            Glow.Opacity = _highlight;
            Glow.Enabled = _highlight > 0f;
        }
    }

    /// <summary>The shaft's current length: at least the shortest, more where the head must reach forward.</summary>
    public float ShaftLength { get; private set; }

    /// <summary>Where the head's centre is in the world.</summary>
    public Vector3 HeadPosition => Head?.Transform.Position ?? Transform.Position;

    protected override void OnStarted() => Fit();

    // After the frame's tweens, so the shaft follows the pose the pin is drawn in.
    protected override void OnLateUpdate() => Fit();

    /// <summary>Sets the shaft's length for the model's pose now and keeps the head tappable exactly while the pin is.</summary>
    public void Fit()
    {
        var length = MinShaftLength;
        if (FrontDepth is { } front)
        {
            var transform = Transform;
            var towardsViewer = -transform.TransformDirection(-Vector3.UnitZ).Z;
            var reach = (transform.Position.Z - (front - HeadClearance)) / MathF.Max(towardsViewer, SteepestAxis);
            length = MathF.Max(length, reach - HeadRest * HeadRadius);
        }
        if (MathF.Abs(length - ShaftLength) > 1e-5f) SetShaftLength(length);
        if (HeadCollider != null)
        {
            var tappable = PinCollider is { IsDestroyed: false, Enabled: true };
            if (HeadCollider.Enabled != tappable) HeadCollider.Enabled = tappable;
        }
    }

    internal void SetShaftLength(float length)
    {
        ShaftLength = length;
        if (Shaft != null)
        {
            Shaft.Size = new Vector3(2f * ShaftRadius, 2f * ShaftRadius, length);
            Shaft.Center = new Vector3(0f, 0f, -0.5f * length);
        }
        if (Head != null) Head.Transform.LocalPosition = new Vector3(0f, 0f, -(length + HeadRest * HeadRadius));
    }
}
