using System.Numerics;

namespace Kavrin.Engine;

/// <summary>
/// Placement of a scene object relative to its parent. The world is left-handed:
/// +x right, +y up, depth (+z) away from the viewer. A positive rotation about z turns
/// +x towards +y, which the viewer sees as counter-clockwise.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    // Physics places bodies and reads their parents' frames every step: the world rotation and the
    // inverse are kept until something here or above moves, computed exactly as they would be anew.
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _rotationDirty = true;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _inverseDirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Bumped whenever this transform or one above it moves; lets caches notice change cheaply.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>Local rotation about z in degrees (the 2D angle).</summary>
    public float LocalAngle
    {
        get => LocalEulerAngles.Z;
        set
        {
            var e = LocalEulerAngles;
            LocalRotation = FromEuler(new Vector3(e.X, e.Y, value));
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                            * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is { } p ? local * p.LocalToWorld : local;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_inverseDirty)
            {
                _worldInverse = Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationDirty)
            {
                _worldRotation = Parent is { } p ? Quaternion.Normalize(p.Rotation * _localRotation) : _localRotation;
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Angle
    {
        get
        {
            var q = Rotation;
            // Turned about z alone (every board object): the one term of the Euler angles that is not zero.
            if (q.X == 0f && q.Y == 0f) return Wrap(MathF.Atan2(2f * q.W * q.Z, 1f - 2f * q.Z * q.Z) * (180f / MathF.PI));
            return ToEuler(q).Z;
        }
        set
        {
            var e = EulerAngles;
            Rotation = FromEuler(new Vector3(e.X, e.Y, value));
        }
    }

    /// <summary>The world scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => Parent is { } p ? _localScale * p.LossyScale : _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // One change for both, so the object and everything under it are marked moved once.
        Vector3 localPosition;
        Quaternion localRotation;
        if (Parent is { } p)
        {
            localPosition = Vector3.Transform(position, p.WorldToLocal);
            localRotation = Quaternion.Inverse(p.Rotation) * rotation;
        }
        else
        {
            localPosition = position;
            localRotation = rotation;
        }
        var moved = localPosition != _localPosition;
        var turned = localRotation != _localRotation;
        if (!moved && !turned) return;
        _localPosition = localPosition;
        if (turned) _localRotation = Quaternion.Normalize(localRotation);
        MarkDirty();
    }

    /// <summary>
    /// Moves the object in the x–y plane and turns it about z, keeping its depth and any tilt: how a
    /// 2D physics body places its object every step, without a round trip through Euler angles.
    /// </summary>
    internal void SetPlanarPose(float x, float y, float degrees)
    {
        var depth = Parent == null ? _localPosition.Z : Position.Z;
        var current = Rotation;
        var tilt = current.X == 0f && current.Y == 0f ? Vector3.Zero : ToEuler(current);
        var rotation = FromEuler(new Vector3(tilt.X, tilt.Y, degrees));
        SetPositionAndRotation(new Vector3(x, y, depth), rotation);
    }

    internal void MarkDirty()
    {
        _worldDirty = true;
        _rotationDirty = true;
        _inverseDirty = true;
        Version++;
        if (Object.IsInterface) Object.Scene.TouchInterface();
        if (Object.InPhysics) Object.Scene.Physics.NoteChanged(Object);
        var children = Object.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        // Yaw about y, pitch about x, roll about z: roll is applied first, then pitch, then yaw.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;
        // Inverse of FromEuler (R = Ry * Rx * Rz in column form).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * toDeg), Wrap(yaw * toDeg), Wrap(roll * toDeg));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return degrees >= 359.9995f ? 0f : degrees;
    }
}
