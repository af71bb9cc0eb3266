using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The frame every pop-up shares: a full-screen panel with the dimmed backdrop as its first child
/// and a card window that pops open and closed in its place, while the backdrop fades.
/// </summary>
internal static class PopUpFrame
{
    public static T Build<T>(Scene scene, SceneObject parent, string name, Canvas? canvas, Vector2 windowPosition, Vector2 windowSize,
        out RectTransform window) where T : UIPanel, new()
    {
        var rect = UiNodes.Fill(scene, parent, name);
        var backdrop = Decor.Backdrop(scene, rect.Object);
        window = Decor.Card(scene, rect.Object, "Window", Anchor.Center, windowPosition, windowSize);
        var panel = rect.Object.AddComponent<T>();
        panel.m_OverrideRectTransfrom = window;
        panel.m_TransparentBackgroundController = backdrop;
        panel.m_ParentCanvas = canvas;
        // Given here as well as taken at creation: a panel closed before it was ever shown (and so
        // before its creation step) would otherwise put its canvas back to order 0.
        panel.m_DefaultSortingOrder = canvas?.DrawingOrder ?? 0;
        rect.Object.SetActive(false);
        return panel;
    }

    /// <summary>A round badge that sits on the window's top edge, half outside it.</summary>
    public static RectTransform Badge(Scene scene, RectTransform window, int glyph, Kavrin.Engine.Rendering.Color face, Kavrin.Engine.Rendering.Color ring)
    {
        var outer = UiNodes.Disc(scene, window.Object, "Badge", Anchor.Top, Vector2.Zero, 190f, ring);
        var inner = UiNodes.Disc(scene, outer.Object, "Face", Anchor.Center, new Vector2(0f, 6f), 160f, face);
        UiNodes.Icon(scene, inner.Object, "Icon", Anchor.Center, Vector2.Zero, 92f, glyph, Palette.White);
        return outer.Rect!;
    }
}
