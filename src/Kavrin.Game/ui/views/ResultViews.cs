/*
 * Builds the node trees of the win and fail panels and leaves both in GameViews, where the rest of
 * the game reaches them. Build runs BuildWin and then BuildFail; each makes a canvas, takes a
 * panel and its card window from PopUpFrame.Build, hangs the texts and buttons on the card, and
 * stores them in the panel's fields. Nothing here decides what a player sees: nodes that depend on
 * the outcome are built at once and switched off, for the panel to show. Both methods end by
 * giving the card a CardHeightFit, which needs the content nodes to exist first.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The win and fail panels, each on a canvas of its own so the UI manager can raise it above
/// everything open at the time (401, 402, …): a card over the dimmed board with one obvious action.
/// </summary>
internal static class ResultViews
{
    /// <summary>
    /// Both canvases start at this order, so one constant moves them together.
    /// </summary>
    public const int DrawingOrder = 350;
    /// <summary>
    /// The height is only where the card starts, as CardHeightFit sets its end later. It lies close
    /// to the fitted one: the main button begins 660 down and is 170 tall, and with the 64 margin
    /// that makes 894.
    /// </summary>
    public static readonly Vector2 WinWindowSize = new(900f, 900f);
    /// <summary>
    /// Taller than the win card because the actions are stacked one under another; here too
    /// CardHeightFit has the last word on the height.
    /// </summary>
    public static readonly Vector2 FailWindowSize = new(900f, 1000f);

    /// <summary>The radius the win heading bends along: a gentle arch that still reads at a glance.</summary>
    public const float HeadingArch = 900f;

    /// <summary>Room under a result card's lowest button.</summary>
    public const float CardBottomMargin = 64f;

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        views.WinPanel = BuildWin(scene, parent);
        views.FailPanel = BuildFail(scene, parent);
    }

    /// <summary>
    /// Everything on this card sits at a fixed distance below its top edge: heading 170, stars
    /// about 300, reward caption 440, reward 530, main button 660. Moving one piece does not push
    /// the ones below it, so their offsets have to be changed by hand.
    /// </summary>
    private static WinPanel BuildWin(Scene scene, SceneObject parent)
    {
        var canvas = UiNodes.Canvas(scene, parent, "WinCanvas", DrawingOrder);
        var panel = PopUpFrame.Build<WinPanel>(scene, canvas.Object, "WinPanel", canvas, new Vector2(0f, 100f), WinWindowSize, out var window);
        var w = window.Object;
        PopUpFrame.Badge(scene, window, Glyphs.Trophy, Palette.Gold, Palette.GoldRing);
        // The heading arches over the stars, which rise to the middle the same way.
        Decor.Arch(UiNodes.Label(scene, w, "Heading", Anchor.Top, new Vector2(0f, -170f), new Vector2(780f, 100f), "Level Complete!",
            TypeSizes.Title, Palette.Ink), HeadingArch);

        // Three stars, the middle one raised and larger, each over a darker copy for depth; they pop in one by one.
        ReadOnlySpan<(float X, float Y, float Size)> stars = [(-170f, -320f, 130f), (0f, -300f, 170f), (170f, -320f, 130f)];
        // The stars get a holder that fills the card, so their offsets still count from the card's
        // top while one component on the holder animates them all.
        var row = UiNodes.Fill(scene, w, "Stars");
        var pop = row.Object.AddComponent<PopInOnShow>();
        // Sized from the star table and filled slot by slot in the loop below, so a star added to
        // the table needs no other change. The slots run left, middle, right.
        pop.m_Targets = new Transform[stars.Length];
        for (var i = 0; i < stars.Length; i++)
        {
            var (x, y, size) = stars[i];
            var star = UiNodes.Rect(scene, row.Object, "Star" + i, Anchor.Top, new Vector2(x, y), new Vector2(size, size));
            // Built before the face and 8 units lower, so the face covers all but its bottom edge.
            UiNodes.Icon(scene, star.Object, "Shade", Anchor.Center, new Vector2(0f, -8f), size, Glyphs.Star, Palette.GoldRing);
            UiNodes.Icon(scene, star.Object, "Face", Anchor.Center, Vector2.Zero, size, Glyphs.Star, Palette.Gold);
            // The target is the node that holds both copies, so shade and face move as one.
            pop.m_Targets[i] = star.Transform;
        }

        // Starts at -440, the same height as m_RewardCaptionY set below; keep the two equal. The
        // other height, -530, is that of the reward holders, so without a reward the caption can
        // take their empty place.
        panel.m_RewardCaption = UiNodes.Label(scene, w, "RewardCaption", Anchor.Top, new Vector2(0f, -440f), new Vector2(740f, 56f), WinPanel.c_RewardCaption,
            TypeSizes.Small, Palette.InkSoft, TypeSizes.Semibold);
        (panel.m_RewardCaptionY, panel.m_NoRewardCaptionY) = (-440f, -530f);
        // With the last argument true the holder draws the ready-made coin, and the glyph and the
        // two colours passed here go unused.
        var (coinHolder, coinText, coin) = RewardHolder(scene, w, "CoinReward", new Vector2(0f, -530f), Glyphs.Star, Palette.Gold, Palette.GoldRing, true);
        // Shares the coin reward's exact position, so it starts switched off; with both showing,
        // one would cover the other.
        var (sodaHolder, sodaText, _) = RewardHolder(scene, w, "SecondReward", new Vector2(0f, -530f), Glyphs.Diamond, Palette.Sky, Palette.SkyLip, false);
        sodaHolder.Object.SetActive(false);
        // Holders and figures go to the panel as separate lists, one entry each, in matching
        // order.
        panel.m_CurrencyTextHolders = [coinHolder];
        panel.m_CurrencyTexts = [coinText];
        panel.m_SodaTextHolders = [sodaHolder];
        panel.m_SodaTexts = [sodaText];
        // The coin's own rect rather than the holder's, so the origin is the picture of the coin
        // and not the middle of the pill.
        panel.m_FloatingCashOrigin = coin;

        // This button and the Main Menu one below have the same place and size. Only one may show
        // at a time, so Next Level starts visible and the other hidden.
        var next = ButtonFactory.Rounded(scene, w, "NextLevelButton", "NextLevel", Anchor.Top, Anchor.Top, new Vector2(0f, -660f),
            new Vector2(680f, 170f), Palette.Go, Palette.GoLip, "Next Level", TypeSizes.Title, Glyphs.Play);
        panel.m_NextLevelButton = HudView.AsUIButton(next);
        ButtonFactory.Pulse(next);
        var home = ButtonFactory.Rounded(scene, w, "OpenMetaButton", "WinHome", Anchor.Top, Anchor.Top, new Vector2(0f, -660f),
            new Vector2(680f, 170f), Palette.Sky, Palette.SkyLip, "Main Menu", TypeSizes.Title, Glyphs.Home);
        panel.m_OpenMetaButton = HudView.AsUIButton(home);
        home.Root.Object.SetActive(false);

        // Under the card rather than in it: the flow keeps it hidden, and the card must not look half empty.
        var multiply = ButtonFactory.Shell(scene, w, "MultiplyButton", "Multiply", Anchor.Bottom, Anchor.Top, new Vector2(0f, -50f),
            new Vector2(560f, 136f), Palette.Video, Palette.VideoLip, 44f);
        // The shell comes without caption or icon, so the video sign, the multiplier and the
        // amount are placed on its face by hand.
        var face = multiply.Face.Object;
        UiNodes.Icon(scene, face, "Video", Anchor.Left, new Vector2(70f, 0f), 60f, Glyphs.Video, Palette.White);
        panel.m_MultiplierText = UiNodes.Label(scene, face, "Multiplier", Anchor.Left, new Vector2(190f, 2f), new Vector2(130f, 90f), "x3",
            TypeSizes.Title, Palette.White);
        // A rect 92 tall painted with a radius of 46, half its height, which gives it fully round
        // ends. The paint is black at 22 % opacity, so the button's colour shows through.
        var chip = UiNodes.Rect(scene, face, "Chip", Anchor.Right, Anchor.Right, new Vector2(-22f, 0f), new Vector2(230f, 92f));
        UiNodes.Paint(chip, new Color(0f, 0f, 0f, 0.22f), 46f);
        Decor.Coin(scene, chip.Object, "Coin", Anchor.Left, new Vector2(46f, 0f), 64f);
        panel.m_MultipliedCurrencyText = UiNodes.Label(scene, chip.Object, "Amount", Anchor.Right, new Vector2(-78f, 2f), new Vector2(130f, 80f),
            "0", TypeSizes.Body, Palette.White);
        // Gives the panel a real text to write its second multiplied figure to, while the node
        // itself is switched off and takes no room in the button's layout.
        panel.m_MultipliedSodaText = UiNodes.Label(scene, face, "SecondAmount", Anchor.Center, Vector2.Zero, new Vector2(10f, 10f), "0", 10f, Palette.White);
        panel.m_MultipliedSodaText.Object.SetActive(false);
        panel.m_MultiplyRewardsButton = HudView.AsUIButton(multiply);
        multiply.Root.Object.SetActive(false);

        // The card ends under whichever main button the flow shows; the multiply offer hangs below it on purpose.
        var fit = w.AddComponent<CardHeightFit>();
        // Both main buttons are listed because either may be the one showing. They share one rect,
        // so the card ends at the same height whichever it is.
        fit.m_Content = [next.Root, home.Root];
        fit.m_BottomMargin = CardBottomMargin;
        return panel;
    }

    /// <summary>
    /// Builds one reward pill and returns the three pieces the caller wires up: the holder to show
    /// or hide, the figure to write, and the icon's rect. The figure starts at "0".
    /// </summary>
    private static (RectTransform Holder, Text Figure, RectTransform Icon) RewardHolder(Scene scene, SceneObject window, string name, Vector2 position,
        int glyph, Color face, Color ring, bool coin)
    {
        var holder = UiNodes.Rect(scene, window, name, Anchor.Top, position, new Vector2(400f, 124f));
        // The radius of 62 is half the height of 124, so the two must change together to keep the
        // ends round.
        UiNodes.Paint(holder, Palette.CardInset, 62f);
        RectTransform icon;
        if (coin) icon = Decor.Coin(scene, holder.Object, "Coin", Anchor.Left, new Vector2(70f, 0f), 100f);
        else
        {
            // The disc is what gets returned, not the glyph on it, so the icon's rect measures 100
            // across just as the coin's does.
            var disc = UiNodes.Disc(scene, holder.Object, "Gem", Anchor.Left, new Vector2(70f, 0f), 100f, ring);
            UiNodes.Icon(scene, disc.Object, "Icon", Anchor.Center, Vector2.Zero, 56f, glyph, face);
            icon = disc.Rect!;
        }
        var figure = UiNodes.Label(scene, holder.Object, "Figure", Anchor.Right, new Vector2(-140f, 2f), new Vector2(240f, 100f), "0",
            TypeSizes.Title, Palette.Ink);
        return (holder, figure, icon);
    }

    /// <summary>
    /// Only the badge, the heading and the reason text have fixed places; all the buttons live in a
    /// vertical stack, since their number varies.
    /// </summary>
    private static FailPanel BuildFail(Scene scene, SceneObject parent)
    {
        var canvas = UiNodes.Canvas(scene, parent, "FailCanvas", DrawingOrder);
        var panel = PopUpFrame.Build<FailPanel>(scene, canvas.Object, "FailPanel", canvas, new Vector2(0f, 40f), FailWindowSize, out var window);
        var w = window.Object;
        PopUpFrame.Badge(scene, window, Glyphs.Clock, Palette.Danger, Palette.DangerLip);
        UiNodes.Label(scene, w, "Heading", Anchor.Top, new Vector2(0f, -170f), new Vector2(780f, 100f), "Out of Time!", TypeSizes.Title, Palette.Ink);

        // The two reason texts occupy the same spot, so one at most may be active. This one starts
        // visible and the out-of-slots text hidden.
        var outOfTime = UiNodes.Label(scene, w, "OutOfTime", Anchor.Top, new Vector2(0f, -290f), new Vector2(760f, 120f),
            "The clock ran out before the board was clear.\nKeep going?", TypeSizes.Body, Palette.InkSoft, TypeSizes.Semibold);
        var outOfSlots = UiNodes.Label(scene, w, "OutOfSlots", Anchor.Top, new Vector2(0f, -290f), new Vector2(760f, 120f),
            "No free hole was left for the pin.\nKeep going?", TypeSizes.Body, Palette.InkSoft, TypeSizes.Semibold);
        outOfSlots.Object.SetActive(false);
        // Ties each fail reason to the node that explains it. A new reason needs its own label at
        // the same spot, switched off, and an entry here.
        panel.m_FailReasonPanelDatas.Add(new FailReasonPanelData(FailReason.out_of_time, outOfTime.Object));
        panel.m_FailReasonPanelDatas.Add(new FailReasonPanelData(FailReason.out_of_slots, outOfSlots.Object));

        // The actions stack from the top, so a hidden video button leaves no hole between the others.
        var actions = UiNodes.Rect(scene, w, "Actions", Anchor.Top, Anchor.Top, new Vector2(0f, -400f), new Vector2(720f, 560f));
        // The order in the stack is the order of creation: revive group, Try Again, Give up, life
        // cost. Moving a block of code below therefore moves its button on the card.
        var stack = actions.Object.AddComponent<VerticalLayoutGroup>();
        stack.ChildAlignment = UIAlignment.TopCenter;
        stack.Spacing = 28f;
        stack.FitHeightToContent = true;
        // The revive offers have a stack of their own so the panel can hide them all through one
        // node. The 340 height is two buttons of 156 and a gap of 28.
        var group = UiNodes.Rect(scene, actions.Object, "ReviveButtons", Anchor.Top, Anchor.Top, Vector2.Zero, new Vector2(720f, 340f));
        var groupStack = group.Object.AddComponent<VerticalLayoutGroup>();
        groupStack.ChildAlignment = UIAlignment.TopCenter;
        // Equal to the outer stack's spacing, so the gaps look even across the group's edge.
        groupStack.Spacing = 28f;
        groupStack.FitHeightToContent = true;
        panel.m_ReviveButtons = group.Object;

        var coins = ButtonFactory.Shell(scene, group.Object, "ReviveCoinsButton", "ReviveCoins", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(720f, 156f), Palette.Go, Palette.GoLip, 50f);
        var coinFace = coins.Face.Object;
        UiNodes.Icon(scene, coinFace, "Heart", Anchor.Left, new Vector2(80f, 0f), 64f, Glyphs.Heart, Palette.White);
        UiNodes.Label(scene, coinFace, "Label", Anchor.Left, new Vector2(260f, 2f), new Vector2(240f, 100f), "Revive", TypeSizes.Title, Palette.White);
        var chip = UiNodes.Rect(scene, coinFace, "Price", Anchor.Right, Anchor.Right, new Vector2(-26f, 0f), new Vector2(250f, 100f));
        // Dark enough that the red of a price the player cannot pay still reads on the green.
        UiNodes.Paint(chip, Palette.HudPill, 50f);
        Decor.Coin(scene, chip.Object, "Coin", Anchor.Left, new Vector2(50f, 0f), 72f);
        panel.m_CostText = UiNodes.Label(scene, chip.Object, "Cost", Anchor.Right, new Vector2(-84f, 2f), new Vector2(140f, 84f), "200",
            TypeSizes.Button, Palette.White);
        panel.m_ReviveButtonCash = HudView.AsUIButton(coins);
        // Holds two colour pairs for the coin button, live and dim. The live pair repeats the
        // colours the shell was built with, so going back to live restores the first look; change
        // them in both places.
        var look = coins.Root.Object.AddComponent<ButtonLook>();
        (look.m_Face, look.m_Lip, look.m_Feedback) = (coins.FaceImage, coins.Lip, coins.Feedback);
        (look.m_LiveFace, look.m_LiveLip, look.m_DimFace, look.m_DimLip) = (Palette.Go, Palette.GoLip, Palette.Locked, Palette.LockedLip);
        panel.m_ReviveCashLook = look;
        // Created between the coin and the video button, so it appears directly under the price it
        // speaks of. It starts empty and hidden.
        panel.m_ShortOfCoinsText = UiNodes.Label(scene, group.Object, "ShortOfCoins", Anchor.Top, Vector2.Zero, new Vector2(720f, 56f), "",
            TypeSizes.Small, Palette.InkSoft, TypeSizes.Semibold);
        panel.m_ShortOfCoinsText.Object.SetActive(false);

        var video = ButtonFactory.Rounded(scene, group.Object, "ReviveVideoButton", "ReviveVideo", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(720f, 156f), Palette.Video, Palette.VideoLip, "Watch a video", TypeSizes.Button, Glyphs.Video);
        panel.m_ReviveButtonRV = HudView.AsUIButton(video);
        video.Root.Object.SetActive(false);

        // A child of the outer stack, not of the revive group, so it stays when the revive offers
        // are hidden.
        var retry = ButtonFactory.Rounded(scene, actions.Object, "RetryButton", "Retry", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(720f, 150f), Palette.Amber, Palette.AmberLip, "Try Again", TypeSizes.Button, Glyphs.Restart);
        panel.m_RetryButton = HudView.AsUIButton(retry);

        // Leaving is always possible, lives or not: a player out of lives is never held on this card.
        var home = ButtonFactory.Rounded(scene, actions.Object, "HomeButton", "FailHome", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(720f, 124f), Palette.CardInset, Palette.HudButtonLip, "Give up", TypeSizes.Body, Glyphs.Home, Palette.InkSoft);
        panel.m_HomeButton = HudView.AsUIButton(home);
        // Last in the stack, so showing it moves no button; it only lengthens the card.
        panel.m_LifeCostText = UiNodes.Label(scene, actions.Object, "LifeCost", Anchor.Top, Vector2.Zero, new Vector2(720f, 56f), FailPanel.c_LifeCost,
            TypeSizes.Small, Palette.InkSoft, TypeSizes.Semibold);
        panel.m_LifeCostText.Object.SetActive(false);

        // Two offers or three: the card follows the stack, so a hidden video button leaves no empty band.
        var fit = w.AddComponent<CardHeightFit>();
        // Follows the whole stack, not single buttons. With the coin, Try Again and Give up
        // buttons showing, the stack is 156 + 28 + 150 + 28 + 124 = 486 before any padding, so the
        // card ends at 400 + 486 + 64 = 950.
        fit.m_Content = [actions];
        fit.m_BottomMargin = CardBottomMargin;
        return panel;
    }
}
