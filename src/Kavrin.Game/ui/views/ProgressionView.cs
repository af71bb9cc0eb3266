using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.PuzzleProgressionMenu;

namespace Kavrin.UI;

/// <summary>
/// The main menu's levels page: a titled path of level badges joined by a line, scrolling between
/// the title and the bottom bar. Done levels are green with a tick, the current one amber in a soft
/// halo, coming ones dark and locked; hard levels are red (coming ones wear a red ring). The page is
/// a holder that stays active; its backgrounds and the scroll view show while the path is open.
/// </summary>
internal static class ProgressionView
{
    /// <summary>Height of one stop on the path, in canvas units.</summary>
    public const float IconHeight = 210f;

    /// <summary>
    /// Diameter of the ring. In a stop 210 high it leaves 60 between neighbouring badges, and the
    /// halo, 56 wider at 206, still stays inside its own stop.
    /// </summary>
    public const float Badge = 150f;
    public const float LineWidth = 20f;
    /// <summary>
    /// Height of the title band and, equally, the distance from the page's top to the list; both
    /// use this value so that they meet without a gap.
    /// </summary>
    public const float ListTop = 330f;

    /// <summary>The words beside a badge: small, as they explain rather than lead, yet above the smallest text.</summary>
    public const float CaptionSize = 30f;

    /// <summary>
    /// Compared with the starting colours in BuildIcon, the values are face, ring, halo, mark glyph
    /// and mark colour. Color.Clear gives a look without a halo.
    /// </summary>
    public static readonly LevelBadge Completed = new(Palette.Go, Palette.GoLip, Color.Clear, Glyphs.Check, Palette.GoLip);
    public static readonly LevelBadge CompletedHard = new(Palette.Danger, Palette.DangerLip, Color.Clear, Glyphs.Bolt, Palette.DangerLip);
    public static readonly LevelBadge Current = new(Palette.Amber, Palette.Cream, Palette.Amber with { A = 0.28f }, Glyphs.Play, Palette.AmberLip);
    /// <summary>
    /// Shares face and bolt with CompletedHard; the cream ring and the halo are what tell the two
    /// apart.
    /// </summary>
    public static readonly LevelBadge CurrentHard = new(Palette.Danger, Palette.Cream, Palette.Danger with { A = 0.3f }, Glyphs.Bolt, Palette.DangerLip);
    public static readonly LevelBadge Next = new(Palette.NightDeep, Palette.NightLight, Color.Clear, Glyphs.Lock, Palette.NightLight);
    /// <summary>
    /// Keeps the bolt where Next has a lock, so a hard level ahead is told by its red ring and
    /// mark.
    /// </summary>
    public static readonly LevelBadge NextHard = new(Palette.NightDeep, Palette.Danger, Color.Clear, Glyphs.Bolt, Palette.Danger);

    public static readonly Color TravelledLine = Palette.Go;
    public static readonly Color AheadLine = Palette.NightLight;

    public static ProgressionMenuController Build(Scene scene, SceneObject root)
    {
        var page = UiNodes.Fill(scene, root, "ProgressionMenu");
        var controller = page.Object.AddComponent<ProgressionMenuController>();

        var background = UiNodes.Fill(scene, page.Object, "Background");
        var cover = UiNodes.Fill(scene, background.Object, "Cover");
        // On a stretched rect SizeDelta adds to the parent's size, so the cover reaches 2000 past
        // each side and 200 past top and bottom, enough for a window wider than the column.
        cover.SizeDelta = new Vector2(4000f, 400f);
        UiNodes.Paint(cover, Palette.Night);
        ReadOnlySpan<(float X, float Y, float D)> dots = [(0.08f, 0.70f, 60f), (0.92f, 0.62f, 44f), (0.10f, 0.30f, 80f), (0.90f, 0.22f, 56f), (0.86f, 0.84f, 36f)];
        foreach (var (x, y, d) in dots) UiNodes.Disc(scene, background.Object, "Dot", new Vector2(x, y), Vector2.Zero, d, Palette.Cream with { A = 0.06f });
        var band = UiNodes.Rect(scene, background.Object, "BarBand", Anchor.Bottom, Anchor.Bottom, Vector2.Zero, new Vector2(4000f, MainMenuView.BarHeight));
        UiNodes.Paint(band, Palette.NightDeep);

        var viewport = UiNodes.Fill(scene, page.Object, "Path");
        // Takes the title band and the bottom bar off the page's height: 330 + 250 = 580.
        viewport.SizeDelta = new Vector2(0f, -(ListTop + MainMenuView.BarHeight));
        // The rect is centred, so unequal strips need a shift of (250 - 330) / 2 = -40. On a page
        // 1920 high the viewport is 1340 high and runs from 250 to 1590 above the bottom, which is
        // exactly 330 under the top.
        viewport.AnchoredPosition = new Vector2(0f, (MainMenuView.BarHeight - ListTop) * 0.5f);
        // Drawn in the page's own colour: a drag that starts between two badges still finds the list.
        UiNodes.Paint(viewport, Palette.Night);
        var scroll = viewport.Object.AddComponent<ScrollView>();
        // Starts with no size: the layout group below sets the height from its children, and the
        // badges hang on the centre line, so they need no width. The top pivot makes the list grow
        // downwards.
        var content = UiNodes.Rect(scene, viewport.Object, "Levels", Anchor.Top, Anchor.Top, Vector2.Zero, new Vector2(0f, 0f));
        var layout = content.Object.AddComponent<VerticalLayoutGroup>();
        layout.ControlChildWidth = true;
        layout.FitHeightToContent = true;
        layout.Padding = new LayoutPadding(0f, 0f, 50f, 70f);
        scroll.Content = content;

        // Drawn after the list, so badges that scroll up pass under the title's band.
        var heading = UiNodes.Fill(scene, page.Object, "Background2");
        var top = UiNodes.Rect(scene, heading.Object, "TitleBand", Anchor.Top, Anchor.Top, Vector2.Zero, new Vector2(4000f, ListTop));
        UiNodes.Paint(top, Palette.Night);
        // Hangs from the band's lower edge, so its 6 units lie over the first strip of the list.
        var rule = UiNodes.Rect(scene, heading.Object, "Rule", Anchor.Top, Anchor.Top, new Vector2(0f, -ListTop), new Vector2(4000f, 6f));
        UiNodes.Paint(rule, Palette.NightDeep);
        Decor.Title(scene, heading.Object, "Title", Anchor.Top, new Vector2(0f, -220f), new Vector2(800f, 130f), "Levels", 96f, Palette.Cream, Palette.NightDeep);

        controller.m_LevelIconTemplate = new Template("LevelIcon", icon => BuildIcon(scene, icon));
        // The list's rect and its layout component belong to the same object; the controller takes
        // both, and the scroll view moves that same rect as its content.
        controller.m_LayoutGroup = content;
        controller.m_VerticalLayout = layout;
        controller.m_ScrollPanel = scroll;
        controller.m_Background = background.Object;
        controller.m_Background2 = heading.Object;
        // Only these three children are switched off. The controller sits on the page object
        // itself, which this method leaves active.
        background.Object.SetActive(false);
        heading.Object.SetActive(false);
        viewport.Object.SetActive(false);
        return controller;
    }

    private static void BuildIcon(Scene scene, SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Place(Anchor.Top, Anchor.Top, Vector2.Zero, new Vector2(0f, IconHeight));
        var icon = root.AddComponent<LevelIcon>();

        var half = IconHeight * 0.5f;
        icon.m_UpperLine = UiNodes.Paint(UiNodes.Rect(scene, root, "UpperLine", Anchor.Top, Anchor.Top, Vector2.Zero, new Vector2(LineWidth, half)), AheadLine);
        icon.m_LowerLine = UiNodes.Paint(UiNodes.Rect(scene, root, "LowerLine", Anchor.Bottom, Anchor.Bottom, Vector2.Zero, new Vector2(LineWidth, half)), TravelledLine);
        icon.m_BadgeHalo = UiNodes.Disc(scene, root, "Halo", Anchor.Center, Vector2.Zero, Badge + 56f, Color.Clear);
        var ring = UiNodes.Disc(scene, root, "Ring", Anchor.Center, Vector2.Zero, Badge, Palette.GoLip);
        icon.m_BadgeRing = ring;
        var face = UiNodes.Disc(scene, ring.Object, "Face", Anchor.Center, new Vector2(0f, 5f), Badge - 26f, Palette.Go);
        icon.m_LevelIcon = face;
        icon.m_LevelText = UiNodes.FillLabel(scene, face.Object, "Number", "1", TypeSizes.Caption, Palette.White);
        icon.m_LevelText.Rect!.AnchoredPosition = new Vector2(0f, 4f);

        var mark = UiNodes.Disc(scene, ring.Object, "Mark", Anchor.BottomRight, new Vector2(-18f, 18f), 54f, Palette.GoLip);
        icon.m_BadgeMark = mark;
        icon.m_BadgeMarkGlyph = UiNodes.Icon(scene, mark.Object, "Glyph", Anchor.Center, Vector2.Zero, 28f, Glyphs.Check, Palette.White);

        var feature = UiNodes.Disc(scene, ring.Object, "Feature", Anchor.TopRight, new Vector2(-14f, -14f), 62f, Palette.Gold);
        icon.m_FeatureImage = UiNodes.Icon(scene, feature.Object, "Glyph", Anchor.Center, Vector2.Zero, 34f, Glyphs.Star, Palette.GoldDeep);
        icon.m_FeatureGroup = feature.Object;
        feature.Object.SetActive(false);

        // Beside the badge, clear of the path: what its corner badge or its red stands for.
        var caption = UiNodes.Rect(scene, root, "Caption", Anchor.Center, Anchor.Left, new Vector2(Badge * 0.5f + 36f, 0f), new Vector2(400f, 60f));
        UiNodes.Paint(caption, Palette.NightDeep, 32f);
        icon.m_CaptionText = UiNodes.Label(scene, caption.Object, "Text", Anchor.Center, Vector2.Zero, new Vector2(390f, 56f), "", CaptionSize,
            Palette.Cream, TypeSizes.Semibold);
        icon.m_CaptionGroup = caption.Object;
        caption.Object.SetActive(false);

        icon.m_CompletedLevelSprite = Completed;
        icon.m_CompletedLevelSprite_Hard = CompletedHard;
        icon.m_CurrentLevelSprite = Current;
        icon.m_CurrentLevelSprite_Hard = CurrentHard;
        icon.m_NextLevelSprite = Next;
        icon.m_NextLevelSprite_Hard = NextHard;
        icon.m_CompletedLine = TravelledLine;
        icon.m_NextLine = AheadLine;
    }
}
