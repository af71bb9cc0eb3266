using System.Numerics;

namespace Kavrin.Engine.Tweening;

/// <summary>What an <see cref="AnimationTrack"/> drives on its transform.</summary>
public enum AnimatedProperty
{
    /// <summary>The local position.</summary>
    LocalPosition,

    /// <summary>The local rotation, keyed as Euler angles in degrees (yaw about y, pitch about x, roll about z).</summary>
    LocalEulerAngles,
}

/// <summary>One pose value at a time of the clip.</summary>
public readonly record struct PoseKey(float Time, Vector3 Value);

/// <summary>Keys for one transform's position or rotation, eased smoothly between neighbours.</summary>
public sealed class AnimationTrack
{
    private readonly List<PoseKey> _keys = new();

    public AnimationTrack(Transform target, AnimatedProperty property)
    {
        Target = target;
        Property = property;
    }

    public Transform Target { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>Adds a key, kept in time order; returns the track for chaining.</summary>
    public AnimationTrack Key(float time, Vector3 value)
    {
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, new PoseKey(time, value));
        return this;
    }

    /// <summary>The value at a time: held before the first key and after the last, eased in and out between keys.</summary>
    public Vector3 Sample(float time)
    {
        if (_keys.Count == 0) return Vector3.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            var span = b.Time - a.Time;
            var u = span > 0f ? (time - a.Time) / span : 1f;
            u = u * u * (3f - 2f * u);
            return Vector3.Lerp(a.Value, b.Value, u);
        }
        return _keys[^1].Value;
    }

    internal void Apply(float time)
    {
        if (Target.Object.IsDestroyed || _keys.Count == 0) return;
        var v = Sample(time);
        if (Property == AnimatedProperty.LocalPosition) Target.LocalPosition = v;
        else Target.LocalRotation = Transform.FromEuler(v);
    }
}

/// <summary>
/// Plays one clip of keyed poses on the transforms of a figure, on engine time: a walk, a wave, an idle
/// sway. It poses only while it runs; switching it off leaves each part where it stands, so whatever takes
/// over (a ragdoll's physics) starts from the last pose.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimationTrack> _tracks = new();

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; set; }

    /// <summary>The clip's length in seconds; a looping clip starts again after it.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>How fast the clip plays; 1 is as keyed.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>A new track driving that transform's position or rotation.</summary>
    public AnimationTrack AddTrack(Transform target, AnimatedProperty property)
    {
        var track = new AnimationTrack(target, property);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Poses every track at the current time.</summary>
    public void Sample()
    {
        for (var i = 0; i < _tracks.Count; i++) _tracks[i].Apply(Time);
    }

    protected override void OnStarted() => Sample();

    protected override void OnUpdate()
    {
        var t = Time + Scene.Clock.DeltaTime * Speed;
        if (Length > 0f)
        {
            if (Loop)
            {
                t %= Length;
                if (t < 0f) t += Length;
            }
            else
            {
                t = Math.Clamp(t, 0f, Length);
            }
        }
        Time = t;
        Sample();
    }
}
