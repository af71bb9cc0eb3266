using System.Numerics;
using Jitter2.LinearMath;

namespace Kavrin.Engine.Physics3D;

/// <summary>
/// The one place where our vectors meet the 3D library's. Both use metres and the same quaternion
/// convention, so components carry over one for one; our left-handed depth axis needs no flip because
/// the library's math does not depend on handedness.
/// </summary>
internal static class JitterConvert
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
