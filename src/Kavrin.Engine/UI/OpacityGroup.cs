using Kavrin.Engine.Tweening;

namespace Kavrin.Engine.UI;

/// <summary>
/// Fades, disables or makes tap-through a whole subtree at once. Alphas multiply down the tree; a
/// group that is not interactable, or does not block raycasts, switches that off for everything below.
/// </summary>
public sealed class OpacityGroup : Component, IFadeable
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == _alpha) return;
            _alpha = clamped;
            TouchInterface();
        }
    }

    float IFadeable.Opacity
    {
        get => Alpha;
        set => Alpha = value;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            TouchInterface();
        }
    }

    private bool _blocksRaycasts = true;

    /// <summary>The product of every enabled group's alpha from the object up to the root.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<OpacityGroup>() is { Enabled: true } g) alpha *= g._alpha;
        return alpha;
    }

    /// <summary>False when an enabled group at or above the object is not interactable.</summary>
    public static bool InteractableAt(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<OpacityGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>False when an enabled group at or above the object lets taps through.</summary>
    public static bool BlocksRaycastsAt(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<OpacityGroup>() is { Enabled: true, BlocksRaycasts: false }) return false;
        return true;
    }
}
