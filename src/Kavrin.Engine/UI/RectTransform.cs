using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent's rect. The anchors pick a region of the parent rect
/// (0..1 on each axis); the size delta grows that region, and the anchored position moves the pivot
/// away from its anchor point. The object's <see cref="Transform"/> keeps the local scale that
/// pop-in and pulse animations drive: it scales the rect, and everything below it, around the pivot.
/// Rotation is left to the host's drawing and does not turn the hit rect.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        TouchInterface();
    }

    /// <summary>Anchors the rect to fill its parent exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Anchors both corners to one point of the parent and gives the rect a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>The canvas this rect belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = Object.Parent; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>The rect in its parent's units before this object's own scale: what layout reasons about.</summary>
    public UIRect LocalRect => ComputeLocal(ParentRect(out _));

    /// <summary>The unscaled size of the rect, in the parent's units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The rect in canvas units, after every scale on the way up.</summary>
    public UIRect GetWorldRect()
    {
        var local = ComputeLocalAndMap(out var map);
        return map.Apply(local);
    }

    /// <summary>The rect in screen pixels (bottom-left origin, y up).</summary>
    public UIRect GetScreenRect()
    {
        var world = GetWorldRect();
        return Canvas is { } c ? world.Scaled(c.ScaleFactor) : world;
    }

    /// <summary>True when the screen point falls inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    internal UIRect ComputeLocal(UIRect parent)
    {
        var size = parent.Size;
        var anchorLo = parent.Min + AnchorMin * size;
        var anchorHi = parent.Min + AnchorMax * size;
        var rectSize = anchorHi - anchorLo + SizeDelta;
        var pivotPoint = Vector2.Lerp(anchorLo, anchorHi, Pivot) + AnchoredPosition;
        var min = pivotPoint - Pivot * rectSize;
        return new UIRect(min.X, min.Y, rectSize.X, rectSize.Y);
    }

    // The unscaled rect of the parent in its own frame, and how that frame maps onto the canvas.
    private UIRect ParentRect(out RectMap parentMap) => FrameOf(Scene, Object.Parent, out parentMap);

    /// <summary>The frame an object gives its children, and how it maps onto the canvas.</summary>
    internal static UIRect FrameOf(Scene scene, SceneObject? obj, out RectMap map)
    {
        if (obj == null)
        {
            map = RectMap.Identity;
            return new UIRect(0f, 0f, scene.Screen.Width, scene.Screen.Height);
        }
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            map = RectMap.Identity;
            return canvas.Rect;
        }
        if (obj.GetComponent<RectTransform>() is { } rect) return rect.ComputeLocalAndMap(out map);

        // A plain object in between passes its parent's rect through, scaling it around the centre.
        var passed = FrameOf(scene, obj.Parent, out map);
        var s = obj.Transform.LocalScale;
        map = map.Then(new Vector2(s.X, s.Y), passed.Center);
        return passed;
    }

    private UIRect ComputeLocalAndMap(out RectMap map)
    {
        var parentRect = ParentRect(out var parentMap);
        return ComputeLocalAndMap(parentRect, parentMap, out map);
    }

    /// <summary>The rect in its parent's frame and how it maps onto the canvas, given the parent's: a walk down the tree does each rect once.</summary>
    internal UIRect ComputeLocalAndMap(UIRect parentRect, RectMap parentMap, out RectMap map)
    {
        var local = ComputeLocal(parentRect);
        var s = Transform.LocalScale;
        var pivotPoint = local.Min + Pivot * local.Size;
        map = parentMap.Then(new Vector2(s.X, s.Y), pivotPoint);
        return local;
    }
}
