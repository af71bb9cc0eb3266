using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// Keeps a card just tall enough for what it shows: its height follows the lowest bottom edge among
/// the active content rects, plus a margin. A panel that hides or shows buttons after it was built
/// (the fail card's revive offers) then never shows a half-empty card. The content must be anchored
/// to the card's top, so the card can grow or shrink without moving it against the top edge.
/// </summary>
public class CardHeightFit : Component
{
    /// <summary>The rects that set the height; inactive ones are passed over.</summary>
    public RectTransform[] m_Content = [];

    /// <summary>Room left under the lowest content, in canvas units.</summary>
    public float m_BottomMargin = 64f;

    /// <summary>Never shorter than this, so a card with everything hidden still frames its heading.</summary>
    public float m_MinHeight;

    protected override void OnEnabled() => Fit();

    // Late, after the frame's flow has shown or hidden buttons, and before anything is drawn.
    protected override void OnLateUpdate() => Fit();

    /// <summary>Lays out the content's stacks and sets the card's height to match.</summary>
    public void Fit()
    {
        if (Object.GetComponent<RectTransform>() is not { } card) return;
        var top = card.LocalRect.Max.Y;
        var depth = 0f;
        var any = false;
        foreach (var content in m_Content)
        {
            if (content == null || content.IsDestroyed || !content.Object.ActiveSelf) continue;
            // The UI system lays out before the frame's steps; a button hidden since then would leave a stale stack.
            Layout(content.Object);
            depth = MathF.Max(depth, top - content.LocalRect.Min.Y);
            any = true;
        }
        if (!any) return;
        var height = MathF.Max(m_MinHeight, depth + m_BottomMargin);
        // Only the size delta moves: the card's anchors are a single point, so it is the height itself.
        var extra = card.Size.Y - card.SizeDelta.Y;
        card.SizeDelta = card.SizeDelta with { Y = height - extra };
    }

    private static void Layout(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        // By index: the children's list is an interface here, and its enumerator would allocate every frame.
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Layout(children[i]);
        if (obj.GetComponent<VerticalLayoutGroup>() is { Enabled: true } group) group.Apply();
    }
}
