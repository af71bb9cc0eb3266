using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The main menu's side bar: a panel that slides out from the left edge with the ways into the
/// game's other kinds of play (the target range first; the column has room for more), and a tab on
/// its edge that opens or closes it. It slides out by itself the first time the menu shows.
/// </summary>
internal static class SideBarView
{
    public const float BarWidth = 220f;
    public const float BarHeight = 260f;
    public const float EntrySize = 176f;
    public const float TabWidth = 80f;
    public const float TabHeight = 150f;

    /// <summary>Where the bar's middle sits: beside the menu's picture, clear of the title.</summary>
    public const float BarY = 40f;

    public const float SlideSeconds = 0.35f;

    public static void Build(Scene scene, SceneObject menu, GameViews views)
    {
        // Closed, the bar stands just outside the left edge (its anchored position 0, 0), only its tab showing.
        var bar = UiNodes.Rect(scene, menu, "SideBar", Anchor.Left, Anchor.Right, new Vector2(0f, BarY), new Vector2(BarWidth, BarHeight));
        UiNodes.Paint(bar, Palette.NightDeep, 44f);
        var hitTester = bar.Object.AddComponent<OpacityGroup>();
        var openTarget = UiNodes.Rect(scene, menu, "SideBarOpen", Anchor.Left, Anchor.Right, new Vector2(BarWidth, BarY), new Vector2(BarWidth, BarHeight));

        var range = ButtonFactory.Rounded(scene, bar.Object, "RangeEntry", "SideRange", Anchor.Center, Anchor.Center, new Vector2(12f, 0f),
            new Vector2(EntrySize, EntrySize), Palette.Sky, Palette.NightGlow, "", TypeSizes.Small, 0, cornerRadius: 40f);
        UiNodes.Icon(scene, range.Face.Object, "Target", Anchor.Center, new Vector2(0f, 22f), 96f, Glyphs.Bullseye, Palette.White);
        UiNodes.Label(scene, range.Face.Object, "Caption", Anchor.Bottom, new Vector2(0f, 34f), new Vector2(EntrySize, 50f), "Range", TypeSizes.Small,
            Palette.White, TypeSizes.Bold);
        views.RangeButton = HudView.AsUIButton(range);

        var open = Tab(scene, bar.Object, "SideOpen", Glyphs.ChevronRight);
        var close = Tab(scene, bar.Object, "SideClose", Glyphs.ChevronLeft);

        var side = bar.Object.AddComponent<SideButton>();
        side.m_OpenButton = open;
        side.m_CloseButton = close;
        side.m_HitTester = hitTester;
        side.m_MovingBar = bar;
        side.m_OpenTarget = openTarget;
        side.m_PanelOpenDuration = SlideSeconds;
        side.m_PanelOpenCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        views.SideBar = side;
    }

    /// <summary>The tab on the bar's right edge; the open and the close tab share its place, one shown at a time.</summary>
    private static UIButton Tab(Scene scene, SceneObject bar, string name, int glyph)
    {
        var tab = ButtonFactory.Rounded(scene, bar, name, name, Anchor.Right, Anchor.Left, new Vector2(-20f, 0f), new Vector2(TabWidth, TabHeight),
            Palette.NightDeep, Palette.Night, "", TypeSizes.Small, 0, cornerRadius: 36f);
        UiNodes.Icon(scene, tab.Face.Object, "Icon", Anchor.Center, new Vector2(8f, 0f), 52f, glyph, Palette.Cream);
        return HudView.AsUIButton(tab);
    }
}
