using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>
/// Stacks the active children with rect transforms from the top down. With child size control on,
/// children take the inner width, and text children their preferred height. The UI system runs
/// every group each frame before touches are handled; <see cref="Apply"/> runs one at once.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public LayoutPadding Padding { get; set; }
    public float Spacing { get; set; }
    public UIAlignment ChildAlignment { get; set; } = UIAlignment.TopLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }

    /// <summary>Resize this rect's height to the stacked children, as a scroll view's content wants.</summary>
    public bool FitHeightToContent { get; set; }

    /// <summary>Padding plus every child's height and the spacing between them, after the last <see cref="Apply"/>.</summary>
    public float PreferredHeight { get; private set; }

    public void Apply()
    {
        if (Object.GetComponent<RectTransform>() is not { } own) return;
        var children = Object.Children;

        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (ChildRect(children[i]) is not { } child) continue;
            if (ControlChildHeight && child.Object.GetComponent<Text>() is { } text)
                child.SizeDelta = child.SizeDelta with { Y = text.PreferredHeight };
            total += child.SizeDelta.Y;
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        PreferredHeight = Padding.Top + total + Padding.Bottom;

        if (FitHeightToContent)
        {
            // Anchors may stretch vertically; size delta is what is left after them.
            var parentHeight = own.Size.Y - own.SizeDelta.Y;
            own.SizeDelta = own.SizeDelta with { Y = PreferredHeight - parentHeight };
        }

        var size = own.Size;
        var innerWidth = size.X - Padding.Left - Padding.Right;
        var innerHeight = size.Y - Padding.Top - Padding.Bottom;
        var h = ChildAlignment.Horizontal();
        var y = Padding.Top + (innerHeight - total) * (1f - ChildAlignment.Vertical());

        for (var i = 0; i < children.Count; i++)
        {
            if (ChildRect(children[i]) is not { } child) continue;
            var childSize = child.SizeDelta;
            if (ControlChildWidth) childSize.X = innerWidth;
            var x = Padding.Left + (innerWidth - childSize.X) * h;
            var pivot = child.Pivot;
            // Positions are measured from the parent's top-left corner, y down, then turned into anchored offsets.
            child.Place(new Vector2(0f, 1f), pivot,
                new Vector2(x + pivot.X * childSize.X, -(y + (1f - pivot.Y) * childSize.Y)), childSize);
            y += childSize.Y + Spacing;
        }
    }

    private static RectTransform? ChildRect(SceneObject child) =>
        child.ActiveSelf ? child.GetComponent<RectTransform>() : null;
}
