using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The main menu: a calm full-screen page with the game's title, a little board with pins as its
/// picture, the big start button, the settings gear, behind the levels tab the path of levels and,
/// behind the records tab, the player's own records. The three
/// tabs of the bottom bar sit on canvases of their own (300, the selected one lifted to 301).
/// </summary>
internal static class MainMenuView
{
    public const int DrawingOrder = 200;
    public const int TabDrawingOrder = 300;
    public const float BarHeight = 250f;

    /// <summary>Three tabs share the bar's width.</summary>
    public const float TabWidth = 360f;

    /// <summary>The radius the title bends along: a friendly arch over the little board.</summary>
    public const float TitleArch = 1000f;

    public static void Build(Scene scene, SceneObject parent, GameViews views, IPlayerRecords? gameManager)
    {
        var canvas = UiNodes.Canvas(scene, parent, "MainMenuCanvas", DrawingOrder);
        var root = canvas.Object;
        BuildBackground(scene, root);
        Decor.ArchedTitle(scene, root, "Title", Anchor.Top, new Vector2(0f, -470f), new Vector2(900f, 230f), "Kavrin", TypeSizes.Hero,
            Palette.Cream, Palette.NightDeep, TitleArch);
        UiNodes.Label(scene, root, "Tagline", Anchor.Top, new Vector2(0f, -610f), new Vector2(900f, 70f), "Pull the pins. Drop the paper.",
            TypeSizes.Body, Palette.Cream with { A = 0.75f }, TypeSizes.Semibold);
        BuildPicture(scene, root);

        views.StartFromMetaPanel = BuildStart(scene, root, canvas);
        (views.Leaderboard, views.RecordsPage) = BuildRecords(scene, root, canvas, gameManager);
        views.ProgressionMenu = ProgressionView.Build(scene, root);
        views.MenuSettingsButton = BuildSettingsButton(scene, root);
        SideBarView.Build(scene, root, views);

        views.HomeTab = BuildTab(scene, parent, "HomeTab", "TabHome", -TabWidth, Glyphs.Home, "Home");
        views.LevelsTab = BuildTab(scene, parent, "LevelsTab", "TabLevels", 0f, Glyphs.Map, "Levels");
        views.RecordsTab = BuildTab(scene, parent, "RecordsTab", "TabRecords", TabWidth, Glyphs.Trophy, "Records");

        views.MainMenuCanvas = root;
        // The game opens straight into play; the menu shows when the player leaves a level.
        root.SetActive(false);
    }

    private static void BuildBackground(Scene scene, SceneObject root)
    {
        var page = UiNodes.Fill(scene, root, "Page");
        page.SizeDelta = new Vector2(4000f, 400f);
        UiNodes.Paint(page, Palette.Night);
        Decor.Glow(scene, root, Anchor.Top, new Vector2(0f, -560f));
        ReadOnlySpan<(float X, float Y, float D)> dots = [(0.12f, 0.82f, 70f), (0.88f, 0.76f, 50f), (0.18f, 0.40f, 44f), (0.84f, 0.34f, 80f), (0.70f, 0.90f, 36f)];
        foreach (var (x, y, d) in dots) UiNodes.Disc(scene, root, "Dot", new Vector2(x, y), Vector2.Zero, d, Palette.Cream with { A = 0.07f });
        // The tabs draw the bar in the column; this carries it to a wide window's edges.
        var band = UiNodes.Rect(scene, root, "BarBand", Anchor.Bottom, Anchor.Bottom, Vector2.Zero, new Vector2(4000f, BarHeight));
        UiNodes.Paint(band, Palette.NightDeep);
    }

    /// <summary>A little board: a paper held by one pin over a free hole, what the game is about at a glance.</summary>
    private static void BuildPicture(Scene scene, SceneObject root)
    {
        var board = Decor.Card(scene, root, "Picture", Anchor.Center, new Vector2(0f, 40f), new Vector2(460f, 460f), Palette.Cream, 48f);
        var b = board.Object;
        UiNodes.Disc(scene, b, "Hole", Anchor.Center, new Vector2(-140f, -120f), 60f, Palette.HudButtonLip);
        UiNodes.Disc(scene, b, "Hole", Anchor.Center, new Vector2(140f, -120f), 60f, Palette.HudButtonLip);
        var shade = UiNodes.Image(scene, b, "PaperShade", Anchor.Center, new Vector2(10f, -10f), new Vector2(150f, 330f), Palette.Shadow, 40f);
        shade.Opacity = 0.18f;
        var paper = UiNodes.Image(scene, b, "Paper", Anchor.Center, Vector2.Zero, new Vector2(150f, 330f), Palette.Amber, 40f);
        UiNodes.Disc(scene, paper.Object, "PaperHole", Anchor.Bottom, new Vector2(0f, 55f), 56f, Palette.Cream);
        var head = UiNodes.Disc(scene, paper.Object, "Pin", Anchor.Top, new Vector2(0f, -60f), 80f, Palette.Danger);
        UiNodes.Disc(scene, head.Object, "Shine", Anchor.Center, new Vector2(-13f, 15f), 24f, Palette.White with { A = 0.7f });
    }

    private static StartFromMetaPanel BuildStart(Scene scene, SceneObject root, Canvas canvas)
    {
        var rect = UiNodes.Rect(scene, root, "StartFromMetaPanel", Anchor.Bottom, Anchor.Bottom, new Vector2(0f, BarHeight + 130f), new Vector2(720f, 200f));
        var panel = rect.Object.AddComponent<StartFromMetaPanel>();
        panel.m_ParentCanvas = canvas;
        panel.m_DefaultSortingOrder = canvas?.DrawingOrder ?? 0;
        var button = ButtonFactory.Rounded(scene, rect.Object, "StartButton", "Play", Anchor.Center, Anchor.Center, Vector2.Zero,
            new Vector2(720f, 200f), Palette.Go, Palette.GoLip, "Level 1", 80f, Glyphs.Play, cornerRadius: 100f);
        panel.m_Button = HudView.AsUIButton(button);
        panel.m_StartLevelText = button.Label;
        ButtonFactory.Pulse(button);

        var hint = UiNodes.Rect(scene, rect.Object, "BuildHint", Anchor.Top, Anchor.Bottom, new Vector2(0f, 30f), new Vector2(720f, 70f));
        panel.m_BuildLevelTransform = hint;
        panel.m_BuildLevelText = UiNodes.Write(UiNodes.Fill(scene, hint.Object, "Text"), "", TypeSizes.Body, Palette.Cream, TypeSizes.Semibold);
        hint.Object.SetActive(false);
        rect.Object.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The gear in the top left, where the coins are not: the same round cream button as the
    /// gameplay screen's. It draws above the pages, so every tab keeps it.
    /// </summary>
    private static UIButton BuildSettingsButton(Scene scene, SceneObject root)
    {
        var gear = ButtonFactory.Round(scene, root, "SettingsButton", "MenuSettings", Anchor.TopLeft, Anchor.TopLeft,
            new Vector2(HudView.Margin, -HudView.Margin), HudView.CornerButton, Palette.HudButton, Palette.HudButtonLip, Glyphs.Gear, Palette.Night);
        var button = HudView.AsUIButton(gear);
        gear.Root.Object.SetActive(false);
        return button;
    }

    private static (UIPanel Page, RecordsPage Records) BuildRecords(Scene scene, SceneObject root, Canvas canvas, IPlayerRecords? gameManager)
    {
        var rect = UiNodes.Fill(scene, root, "RecordsPanel");
        var cover = UiNodes.Fill(scene, rect.Object, "Cover");
        cover.SizeDelta = new Vector2(4000f, 400f);
        UiNodes.Paint(cover, Palette.Night);
        // The cover hides the menu's own band, so a wide window would show the bar only in the column.
        var band = UiNodes.Rect(scene, rect.Object, "BarBand", Anchor.Bottom, Anchor.Bottom, Vector2.Zero, new Vector2(4000f, BarHeight));
        UiNodes.Paint(band, Palette.NightDeep);
        Decor.Title(scene, rect.Object, "Title", Anchor.Top, new Vector2(0f, -220f), new Vector2(800f, 130f), "Records", 96f, Palette.Cream, Palette.NightDeep);

        var card = Decor.Card(scene, rect.Object, "Card", Anchor.Center, new Vector2(0f, -20f), new Vector2(860f, RecordsTop + RecordStep * 7f + 30f));
        PopUpFrame.Badge(scene, card, Glyphs.Trophy, Palette.Gold, Palette.GoldRing);
        var records = rect.Object.AddComponent<RecordsPage>();
        records.m_GameManager = gameManager;
        records.m_LevelsText = Row(scene, card.Object, "Levels", 0, Glyphs.Flag, Palette.Go, "Levels completed");
        records.m_BoardsText = Row(scene, card.Object, "Boards", 1, Glyphs.Check, Palette.Go, "Boards cleared");
        records.m_BestStreakText = Row(scene, card.Object, "BestStreak", 2, Glyphs.Star, Palette.Amber, "Best streak");
        records.m_BoostersText = Row(scene, card.Object, "Boosters", 3, Glyphs.ThumbTack, Palette.Sky, "Boosters used");
        records.m_CoinsText = Row(scene, card.Object, "Coins", 4, 0, Palette.Gold, "Coins");
        records.m_PlayTimeText = Row(scene, card.Object, "PlayTime", 5, Glyphs.Clock, Palette.Sky, "Time played");
        records.m_LongestDayText = Row(scene, card.Object, "LongestDay", 6, Glyphs.Sun, Palette.Amber, "Longest day");

        var page = rect.Object.AddComponent<UIPanel>();
        page.m_ParentCanvas = canvas;
        page.m_DefaultSortingOrder = canvas?.DrawingOrder ?? 0;
        rect.Object.SetActive(false);
        return (page, records);
    }

    // The records' rows, from the card's top: the first one's top, and the step from one to the next.
    private const float RecordsTop = 130f;
    private const float RecordStep = 104f;

    private static Text Row(Scene scene, SceneObject card, string name, int index, int glyph, Color badge, string caption)
    {
        var row = UiNodes.Rect(scene, card, name, Anchor.Top, Anchor.Top, new Vector2(0f, -RecordsTop - RecordStep * index), new Vector2(740f, 92f));
        UiNodes.Paint(row, Palette.CardInset, 36f);
        if (glyph == 0) Decor.Coin(scene, row.Object, "Coin", Anchor.Left, new Vector2(70f, 0f), 80f);
        else
        {
            var disc = UiNodes.Disc(scene, row.Object, "Badge", Anchor.Left, new Vector2(70f, 0f), 80f, badge);
            UiNodes.Icon(scene, disc.Object, "Icon", Anchor.Center, Vector2.Zero, 44f, glyph, Palette.White);
        }
        UiNodes.Label(scene, row.Object, "Name", Anchor.Left, new Vector2(300f, 2f), new Vector2(320f, 80f), caption, TypeSizes.Body, Palette.InkSoft,
            TypeSizes.Semibold, UIAlignment.MiddleLeft);
        return UiNodes.Label(scene, row.Object, "Value", Anchor.Right, new Vector2(-130f, 2f), new Vector2(220f, 84f), "0", TypeSizes.Button,
            Palette.Ink, TypeSizes.Bold, UIAlignment.MiddleRight);
    }

    private static BottomButton BuildTab(Scene scene, SceneObject parent, string name, string buttonName, float x, int glyph, string caption)
    {
        var canvas = UiNodes.Canvas(scene, parent, name + "Canvas", TabDrawingOrder);
        var rect = UiNodes.Rect(scene, canvas.Object, name, Anchor.Bottom, Anchor.Bottom, new Vector2(x, 0f), new Vector2(TabWidth, BarHeight));
        // Each tab draws its half of the bar, so the whole tab takes the tap.
        var bar = UiNodes.Fill(scene, rect.Object, "Bar");
        bar.SizeDelta = new Vector2(2f, 0f);
        UiNodes.Paint(bar, Palette.NightDeep);

        var highlight = UiNodes.Rect(scene, rect.Object, "Highlight", Anchor.Bottom, Anchor.Bottom, Vector2.Zero, new Vector2(TabWidth - 50f, BarHeight));
        UiNodes.Paint(highlight, Palette.NightGlow, 44f);
        var group = highlight.Object.AddComponent<OpacityGroup>();
        var icon = UiNodes.Icon(scene, rect.Object, "Icon", Anchor.Bottom, new Vector2(0f, 150f), 96f, glyph, Palette.Cream);
        var label = UiNodes.Label(scene, rect.Object, "Name", Anchor.Bottom, new Vector2(0f, 60f), new Vector2(400f, 60f), caption, TypeSizes.Small,
            Palette.Cream, TypeSizes.Bold);

        var button = rect.Object.AddComponent<Button>();
        button.Name = buttonName;
        var tab = rect.Object.AddComponent<BottomButton>();
        tab.m_Button = button;
        tab.m_Canvas = canvas;
        tab.m_SelectedCanvas = group;
        tab.m_SelectedRect = highlight;
        tab.m_DefaultIcon = icon.Rect;
        tab.m_NameText = label;
        tab.m_DefaultBackgroundHeight = BarHeight;
        rect.Object.SetActive(false);
        return tab;
    }
}
