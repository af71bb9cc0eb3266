namespace Kavrin.Engine.Tweening;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>. Tangents are slopes (value per unit of time) of the
/// curve arriving at the key (<paramref name="InTangent"/>) and leaving it (<paramref name="OutTangent"/>);
/// an infinite tangent holds the value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
