/*
 * Builds the two lives views and stores them in GameViews: the small counter and the refill
 * pop-up, each on its own canvas so that their drawing orders are independent. Both builders only
 * lay out objects and hand references to the panel components, which later choose what to show.
 * Several groups in the pop-up therefore share one place and must be shown in turn. The labels'
 * texts are just what stands there until a panel writes to them.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Lives;

namespace Kavrin.UI;

/// <summary>
/// The lives counter and the refill panel. The counter has a canvas of its own above the main menu's
/// page, so one counter serves both screens: next to home during play, at the top centre of the main
/// menu. The refill panel sits above the other pop-ups and is raised above a result panel when it
/// opens over one.
/// </summary>
internal static class LivesViews
{
    /// <summary>
    /// Above the HUD (100) and the debug buttons (150), below the refill panel (370) and the
    /// loading cover (1000).
    /// </summary>
    public const int DisplayDrawingOrder = 250;
    public const int RefillDrawingOrder = 370;
    public static readonly Vector2 DisplaySize = new(220f, 110f);
    public static readonly Vector2 RefillWindowSize = new(860f, 1010f);

    /// <summary>
    /// The heart is taller than the 84 bar and wider than the bar's 30 inset, which is what makes
    /// it stand out over the bar's left end.
    /// </summary>
    private const float HeartSide = 112f;
    private const float BodyLeft = 30f;
    private const float BodyHeight = 84f;
    /// <summary>
    /// Distance between heart centres in the refill panel; with hearts 112 wide it leaves 20
    /// between them.
    /// </summary>
    private const float IconStep = 132f;

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        views.LivesPanel = BuildDisplay(scene, parent);
        views.LivesRefillPanel = BuildRefill(scene, parent);
    }

    /// <summary>
    /// Builds the counter and two empty rectangles that mark where it stands on each screen. The
    /// panel keeps both markers, so the places are changed here and not in the panel.
    /// </summary>
    private static LivesPanel BuildDisplay(Scene scene, SceneObject parent)
    {
        var canvas = UiNodes.Canvas(scene, parent, "LivesCanvas", DisplayDrawingOrder);
        var root = canvas.Object;
        // During play it stands right of the home button, clear of the timer; in the menu between the gear and the coins.
        var gameplay = UiNodes.Rect(scene, root, "GameplayPosition", Anchor.TopLeft, Anchor.TopLeft,
            new Vector2(HudView.Margin + HudView.CornerButton + 12f, -HudView.Margin - 110f - 36f - 7f), DisplaySize);
        var mainMenu = UiNodes.Rect(scene, root, "MainMenuPosition", Anchor.Top, Anchor.Top, new Vector2(0f, -HudView.Margin - 7f), DisplaySize);

        // Starts with the anchor, pivot and position of the gameplay marker, so the counter is
        // already in place for play before anything moves it.
        var rect = UiNodes.Rect(scene, root, "LivesPanel", gameplay.AnchorMin, gameplay.Pivot, gameplay.AnchoredPosition, DisplaySize);
        var panel = rect.Object.AddComponent<LivesPanel>();
        panel.m_ParentCanvas = canvas;
        panel.m_DefaultSortingOrder = canvas.DrawingOrder;
        panel.m_GameplayPosition = gameplay;
        panel.m_MainMenuPosition = mainMenu;

        // The whole counter is the button: a tap anywhere on it opens the refill panel. It is drawn as
        // the coin pill is, a dark bar with the heart standing over its left end.
        var button = ButtonFactory.Shell(scene, rect.Object, "Button", "Lives", Anchor.Center, Anchor.Center, new Vector2(BodyLeft * 0.5f, 0f),
            new Vector2(DisplaySize.X - BodyLeft, BodyHeight), Palette.HudPill, Palette.HudPill with { A = 0f }, BodyHeight * 0.5f);
        var face = button.Face.Object;
        // The offset is counted from the bar's left edge: 56 - 30 = 26 puts the heart's centre 56
        // into the panel, so the heart covers 0 to 112 and starts flush with the panel. The count
        // is its child and moves with it.
        var heart = UiNodes.Icon(scene, face, "Heart", Anchor.Left, new Vector2(HeartSide * 0.5f - BodyLeft, 0f), HeartSide, Glyphs.Heart, Palette.Danger);
        panel.m_LivesText = UiNodes.Label(scene, heart.Object, "Count", Anchor.Center, new Vector2(0f, 6f), new Vector2(70f, 64f), "5",
            TypeSizes.Body, Palette.White);
        // The width is what the heart leaves free: 220 - 112 - 24 = 84. With 16 kept on the right
        // the text covers 120 to 204, 8 clear of the heart.
        var time = UiNodes.Rect(scene, face, "Time", Anchor.Right, Anchor.Right, new Vector2(-16f, 2f),
            new Vector2(DisplaySize.X - HeartSide - 24f, BodyHeight - 16f));
        panel.m_TimeToNextLifeText = UiNodes.Write(time, "Full", TypeSizes.Small, Palette.White);
        panel.m_Button = HudView.AsUIButton(button);
        return panel;
    }

    /// <summary>
    /// Builds the pop-up from top to bottom: heading, hearts or the unlimited notice, full or
    /// waiting notice, then the stacked offers. PopUpFrame supplies the panel and the card that
    /// holds it all.
    /// </summary>
    private static LivesRefillPanel BuildRefill(Scene scene, SceneObject parent)
    {
        var canvas = UiNodes.Canvas(scene, parent, "LivesRefillCanvas", RefillDrawingOrder);
        var panel = PopUpFrame.Build<LivesRefillPanel>(scene, canvas.Object, "LivesRefillPanel", canvas, Vector2.Zero, RefillWindowSize, out var card);
        var w = card.Object;
        PopUpFrame.Badge(scene, card, Glyphs.Heart, Palette.Danger, Palette.DangerLip);
        UiNodes.Label(scene, w, "Heading", Anchor.Top, new Vector2(0f, -160f), new Vector2(760f, 100f), "Lives", TypeSizes.Title, Palette.Ink);

        var close = ButtonFactory.Round(scene, w, "CloseButton", "LivesRefillClose", Anchor.TopRight, Anchor.Center, new Vector2(-70f, -70f), 96f,
            Palette.CardInset, Palette.HudButtonLip, Glyphs.Close, Palette.InkSoft);
        panel.m_CloseButton = HudView.AsUIButton(close);

        // The row is as wide as the number of full lives needs, so a change of c_FullLives alters
        // both the row and the icon count; the card's width of 860 does not follow.
        var row = UiNodes.Rect(scene, w, "LivesGroup", Anchor.Top, new Vector2(0f, -290f), new Vector2(IconStep * LivesRefillPanel.c_FullLives, 120f));
        var icons = new LifeIcon[LivesRefillPanel.c_FullLives];
        for (var i = 0; i < icons.Length; i++)
        {
            // Centres the hearts on the row; with five of them the centres run from -264 to 264 in
            // steps of 132.
            var x = (i - (icons.Length - 1) * 0.5f) * IconStep;
            var slot = UiNodes.Icon(scene, row.Object, "Slot" + i, Anchor.Center, new Vector2(x, 0f), 112f, Glyphs.Heart, Palette.CardInset);
            // The red heart lies on an inset-coloured one of the same size. Hiding only the red
            // one leaves an empty heart, so the row keeps its shape as lives are lost.
            var life = UiNodes.Icon(scene, slot.Object, "Life", Anchor.Center, Vector2.Zero, 112f, Glyphs.Heart, Palette.Danger);
            icons[i] = new LifeIcon(slot.Object, life.Object);
        }
        panel.m_ActiveLiveIcons = icons;
        panel.m_LivesGroup = row.Object;

        // Takes the same place as the row of hearts, so only one of the two may be active; this
        // one starts hidden.
        var infinite = UiNodes.Rect(scene, w, "InfiniteLivesGroup", Anchor.Top, new Vector2(0f, -290f), new Vector2(700f, 130f));
        UiNodes.Icon(scene, infinite.Object, "Heart", Anchor.Left, new Vector2(140f, 0f), 120f, Glyphs.Heart, Palette.Danger);
        UiNodes.Label(scene, infinite.Object, "Infinite", Anchor.Left, new Vector2(140f, 4f), new Vector2(90f, 80f), LivesPanel.c_InfiniteText,
            TypeSizes.Button, Palette.White);
        UiNodes.Label(scene, infinite.Object, "Text", Anchor.Right, new Vector2(-220f, 2f), new Vector2(400f, 100f), "Unlimited lives",
            TypeSizes.Body, Palette.Ink);
        infinite.Object.SetActive(false);
        panel.m_InfiniteLivesGroup = infinite.Object;

        // Shares its place and size with the waiting group below. This one starts visible and the
        // other hidden, and the panel has to keep them exclusive.
        var full = UiNodes.Rect(scene, w, "FullLivesGroup", Anchor.Top, new Vector2(0f, -440f), new Vector2(760f, 120f));
        UiNodes.Paint(full, Palette.CardInset, 60f);
        UiNodes.FillLabel(scene, full.Object, "Text", "Your lives are full. Go play!", TypeSizes.Body, Palette.Ink, TypeSizes.Semibold);
        panel.m_FullLivesGroup = full.Object;

        var wait = UiNodes.Rect(scene, w, "LifeTimeCounterGroup", Anchor.Top, new Vector2(0f, -440f), new Vector2(760f, 120f));
        UiNodes.Paint(wait, Palette.CardInset, 60f);
        UiNodes.Icon(scene, wait.Object, "Clock", Anchor.Left, new Vector2(70f, 0f), 56f, Glyphs.Clock, Palette.InkSoft);
        UiNodes.Label(scene, wait.Object, "Caption", Anchor.Left, new Vector2(270f, 2f), new Vector2(300f, 90f), "Next life in",
            TypeSizes.Body, Palette.InkSoft, TypeSizes.Semibold);
        // Only the time is handed to the panel; the caption beside it is fixed text.
        panel.m_LifeTimeCounterText = UiNodes.Label(scene, wait.Object, "Time", Anchor.Right, new Vector2(-130f, 2f), new Vector2(220f, 90f),
            "30:00", TypeSizes.Button, Palette.Ink);
        wait.Object.SetActive(false);
        panel.m_LifeTimeCounterGroup = wait.Object;

        // The offers stack from the top: the video and the free refill take turns in the second place.
        var actions = UiNodes.Rect(scene, w, "Actions", Anchor.Top, Anchor.Top, new Vector2(0f, -540f), new Vector2(720f, 340f));
        // The group places the buttons itself, which is why they are all created at zero, and a
        // hidden offer should leave no gap. Two offers need 156 + 28 + 156 = 340, the height given
        // above; fitting to the content adapts it when fewer are shown.
        var stack = actions.Object.AddComponent<VerticalLayoutGroup>();
        stack.ChildAlignment = UIAlignment.TopCenter;
        stack.Spacing = 28f;
        stack.FitHeightToContent = true;

        var coins = ButtonFactory.Shell(scene, actions.Object, "RefillCoinsButton", "LivesRefillCoins", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(720f, 156f), Palette.Go, Palette.GoLip, 50f);
        var coinFace = coins.Face.Object;
        UiNodes.Icon(scene, coinFace, "Heart", Anchor.Left, new Vector2(80f, 0f), 64f, Glyphs.Heart, Palette.White);
        var amount = UiNodes.Label(scene, coinFace, "Amount", Anchor.Left, new Vector2(170f, 2f), new Vector2(110f, 100f), "+5",
            TypeSizes.Title, Palette.White);
        UiNodes.Label(scene, coinFace, "Label", Anchor.Left, new Vector2(320f, 2f), new Vector2(160f, 100f), "Refill", TypeSizes.Button, Palette.White);
        var chip = UiNodes.Rect(scene, coinFace, "Price", Anchor.Right, Anchor.Right, new Vector2(-26f, 0f), new Vector2(230f, 100f));
        UiNodes.Paint(chip, Palette.HudPill, 50f);
        Decor.Coin(scene, chip.Object, "Coin", Anchor.Left, new Vector2(50f, 0f), 72f);
        panel.m_RefillLivesCostText = UiNodes.Label(scene, chip.Object, "Cost", Anchor.Right, new Vector2(-74f, 2f), new Vector2(120f, 84f), "75",
            TypeSizes.Button, Palette.White);
        // Only the coin offer has an amount that the panel can rewrite. The video and free offers
        // carry their +1 inside fixed label text, so a different reward there means editing those
        // texts.
        panel.m_RefillLivesAmountTexts = [amount];
        panel.m_RefillButton_Currency = HudView.AsUIButton(coins);

        var video = ButtonFactory.Rounded(scene, actions.Object, "RefillVideoButton", "LivesRefillVideo", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(720f, 156f), Palette.Video, Palette.VideoLip, "+1 life for a video", TypeSizes.Button, Glyphs.Video);
        panel.m_RefillButton_RV = HudView.AsUIButton(video);

        var free = ButtonFactory.Shell(scene, actions.Object, "RefillFreeButton", "LivesRefillFree", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(720f, 156f), Palette.Sky, Palette.SkyLip, 50f);
        var freeFace = free.Face.Object;
        UiNodes.Icon(scene, freeFace, "Heart", Anchor.Left, new Vector2(80f, 0f), 64f, Glyphs.Heart, Palette.White);
        UiNodes.Label(scene, freeFace, "Label", Anchor.Left, new Vector2(290f, 2f), new Vector2(300f, 100f), "+1 free life", TypeSizes.Button,
            Palette.White);
        var left = UiNodes.Rect(scene, freeFace, "Left", Anchor.Right, Anchor.Right, new Vector2(-26f, 0f), new Vector2(190f, 100f));
        UiNodes.Paint(left, Palette.HudPill, 50f);
        // The number is a label apart from the word beside it, so the panel writes the bare count.
        panel.m_FreeRefillLeftText = UiNodes.Label(scene, left.Object, "Count", Anchor.Left, new Vector2(56f, 2f), new Vector2(80f, 84f), "5",
            TypeSizes.Button, Palette.White);
        UiNodes.Label(scene, left.Object, "Caption", Anchor.Right, new Vector2(-52f, 2f), new Vector2(90f, 84f), "left", TypeSizes.Small,
            Palette.Cream, TypeSizes.Semibold);
        panel.m_RefillButton_Free = HudView.AsUIButton(free);

        // Full lives show no offers at all: the card shrinks to what it shows.
        var fit = w.AddComponent<CardHeightFit>();
        // The card is fitted to the offers and the full-lives notice. The waiting group is not
        // listed: it stands above the offers, so it adds no height while an offer is shown under
        // it.
        fit.m_Content = [actions, full];
        fit.m_BottomMargin = ResultViews.CardBottomMargin;
        return panel;
    }
}
