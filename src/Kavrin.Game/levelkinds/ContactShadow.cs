using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.LevelKinds;

/// <summary>
/// A soft dark patch on whatever stands under its object, found by a ray straight down each frame:
/// it grounds a target on its stand and follows it as it topples and falls, fading as the object
/// rises from the surface. The patch is an object of its own beside the one it follows, so it
/// lies flat however that one turns, and goes with the level.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Above this height over the surface the shadow is gone.</summary>
    public const float c_FadeHeight = 2.5f;

    public const float c_Opacity = 0.35f;

    private static readonly Material s_Material = new("Contact shadow", new Color(0.08f, 0.07f, 0.06f));

    /// <summary>The object whose shadow this is.</summary>
    public Transform? m_Follow;

    /// <summary>How far below the followed object's centre its base lies, so the ray starts under its own collider.</summary>
    public float m_Base = 0.5f;

    /// <summary>The layers the shadow falls on.</summary>
    public uint m_Mask = uint.MaxValue;

    private PrimitiveRenderer? m_Patch;
    private float m_Diameter = 1f;

    /// <summary>Makes the shadow of <paramref name="follow"/> under <paramref name="parent"/>.</summary>
    public static ContactShadow Under(SceneObject parent, Transform follow, float diameter, float baseDepth, uint mask)
    {
        var obj = parent.Scene.CreateObject(follow.Object.Name + " shadow", parent);
        var patch = obj.AddComponent<PrimitiveRenderer>();
        patch.Shape = PrimitiveShape.Disc;
        patch.SharedMaterial = s_Material;
        // The unit disc faces −z; laid down, it faces up.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var shadow = obj.AddComponent<ContactShadow>();
        shadow.m_Follow = follow;
        shadow.m_Patch = patch;
        shadow.m_Diameter = diameter;
        shadow.m_Base = baseDepth;
        shadow.m_Mask = mask;
        shadow.Place();
        return shadow;
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        if (m_Patch == null) return;
        if (m_Follow == null || m_Follow.Object.IsBeingDestroyed)
        {
            m_Patch.Opacity = 0f;
            return;
        }
        var from = m_Follow.Position - new Vector3(0f, m_Base + 0.02f, 0f);
        if (!Scene.Physics3D.Raycast(new Ray(from, -Vector3.UnitY), c_FadeHeight, m_Mask, out var hit))
        {
            m_Patch.Opacity = 0f;
            return;
        }
        var fade = 1f - hit.Distance / c_FadeHeight;
        // A hair above the surface, so the patch never fights with it for the same depth.
        Transform.Position = hit.Point + new Vector3(0f, 0.01f, 0f);
        var d = m_Diameter * (0.8f + 0.4f * fade);
        m_Patch.Size = new Vector3(d, d, 1f);
        m_Patch.Opacity = c_Opacity * fade;
    }
}
