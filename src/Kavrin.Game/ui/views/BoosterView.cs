/*
 * Builds the interface of the boosters from the one table `Boosters`, so a row supplies a button,
 * its pop-ups and its guide cards. `Build` makes three canvases, then for each row creates the
 * button first, because both pop-ups take its `PowerUpUI`, and hangs the pop-ups, guides and
 * flying icon template on that component. The flight layer is added after the loop and handed to
 * the buttons in a second pass. Nothing here reacts to play: the methods set fields and starting
 * visibility, and leave the bar's canvas and panel in `GameViews` for others to use.
 */
using System.Numerics;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The booster bar in the empty band under the board, its guide cards just above it, and each
/// booster's purchase and unlock pop-ups on a canvas of their own with the layer the unlock's icon
/// flies on. The bar draws over the gameplay screen and under the tutorial, the guides just over the
/// tutorial, the pop-ups over the other pop-ups' canvas and under the settings window.
/// </summary>
internal static class BoosterView
{
    /// <summary>
    /// Above the heads-up display's 100, and below the debug buttons at 150 and the coin pill at
    /// 250, so both of those draw over the bar where they overlap.
    /// </summary>
    public const int BarDrawingOrder = 120;
    public const int PopUpDrawingOrder = 365;

    /// <summary>The guide cards stand where the tutorial's step card does, and over it: they say what to do now.</summary>
    public const int GuideDrawingOrder = 345;

    /// <summary>The guide cards' middle above the screen's bottom edge: where the tutorial's step card stands.</summary>
    public const float GuideHeight = 345f;
    /// <summary>The guide card's pointer: how far its middle stands past the card's edge, and how far its tip reaches.</summary>
    public const string GuidePointerName = "Pointer";
    public const float GuidePointerOverhang = 22f;
    /// <summary>
    /// Measured from the card's bottom edge: 22 to the pointer's middle, 40 for half of its 80-unit
    /// icon box and 8 spare, 70 in all. The 40 must follow the icon size passed in `Guide`.
    /// </summary>
    public const float GuidePointerReach = GuidePointerOverhang + 40f + 8f;

    public const float ButtonSize = 180f;
    /// <summary>
    /// Measured from middle to middle, so 180-unit buttons stand 70 units apart. The count badges
    /// reach past a button's right edge into that gap.
    /// </summary>
    public const float ButtonSpacing = 250f;

    /// <summary>The bar's middle above the screen's bottom edge, in canvas units.</summary>
    public const float BarHeight = 140f;

    public static readonly Vector2 PurchaseWindowSize = new(860f, 940f);
    public static readonly Vector2 UnlockWindowSize = new(860f, 860f);

    /// <summary>How each booster looks and what it costs: the game's own balance, explained in the README.</summary>
    public sealed record Booster(PowerUpType Type, string ButtonName, string Title, int Glyph, Color Face, Color Lip,
        int UnlockLevel, int UnlockCount, int PurchaseCost, int PurchaseCount, bool IsSingleUse, string Pitch, string Onboarding, string? Description);

    /// <summary>
    /// The order here is the order on the bar from left to right, and the length sets the bar's
    /// width, so a new row needs no other layout change in this class. `ButtonName` is the prefix
    /// of the row's object and button names, so it has to differ from row to row.
    /// </summary>
    public static readonly Booster[] Boosters =
    [
        new(PowerUpType.remove_pin, "RemovePin", "Remove Pin", Glyphs.ThumbTack, Palette.Sky, Palette.SkyLip, 3, 2, 90, 3, false,
            "Takes any pin off the board.", "New! Tap it, then tap a pin to take it away", "Tap a pin to take it away\nTap anywhere else to cancel"),
        new(PowerUpType.remove_paper, "RemovePaper", "Remove Paper", Glyphs.Scissors, Palette.Amber, Palette.AmberLip, 4, 2, 120, 3, false,
            "Cuts any paper away, pins and all.", "New! Tap it, then tap a paper to cut it away", "Tap a paper to cut it away\nTap anywhere else to cancel"),
        new(PowerUpType.extra_time, "ExtraTime", "Extra Time", Glyphs.Snowflake, Palette.Ice, Palette.IceLip, 21, 2, 100, 3, true,
            "Freezes the clock for the rest of the level.", "New! Tap it to freeze the clock", null),
    ];

    /// <summary>
    /// Fills `views.BoosterCanvas` and `views.PowerUpsPanel`. The canvases become children of
    /// `parent`, and their drawing orders, not the order they are created in, decide what covers
    /// what.
    /// </summary>
    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var barCanvas = UiNodes.Canvas(scene, parent, "BoosterCanvas", BarDrawingOrder);
        views.BoosterCanvas = barCanvas;
        var popUpCanvas = UiNodes.Canvas(scene, parent, "BoosterPopUpCanvas", PopUpDrawingOrder);

        // Three boosters give 250 * 2 + 180 + 40 = 720 units of width and 180 + 40 = 220 of
        // height, which leaves 20 units of margin around the outer buttons.
        var barRect = UiNodes.Rect(scene, barCanvas.Object, "PowerUpsPanel", Anchor.Bottom, new Vector2(0f, BarHeight),
            new Vector2(ButtonSpacing * (Boosters.Length - 1) + ButtonSize + 40f, ButtonSize + 40f));
        // One group on the bar's root, shared by the buttons through `m_Raycaster`: a change any
        // of them makes to it applies to the whole bar, not to that button alone.
        var raycaster = barRect.Object.AddComponent<OpacityGroup>();
        var panel = barRect.Object.AddComponent<PowerUpsPanel>();
        panel.m_ParentCanvas = barCanvas;
        panel.m_DefaultSortingOrder = barCanvas.DrawingOrder;

        var powerUps = new PowerUpUI[Boosters.Length];
        var guides = UiNodes.Canvas(scene, parent, "BoosterGuideCanvas", GuideDrawingOrder).Object;
        for (var i = 0; i < Boosters.Length; i++)
        {
            var booster = Boosters[i];
            // Centres the row on the bar: with three boosters x is -250, 0 and 250; with two it
            // would be -125 and 125. The guide cards get the same x for their pointers, which
            // works because the bar and the cards are both centred on the screen's width.
            var x = (i - (Boosters.Length - 1) * 0.5f) * ButtonSpacing;
            var powerUp = BuildButton(scene, barRect.Object, booster, x);
            powerUps[i] = powerUp;
            powerUp.m_Raycaster = raycaster;
            powerUp.m_FloatingItemTemplate = FlyingIconTemplate(booster);
            powerUp.m_PurchasePopUp = BuildPurchase(scene, popUpCanvas.Object, booster, powerUp);
            powerUp.m_UnlockPopUp = BuildUnlock(scene, popUpCanvas.Object, booster, powerUp);
            powerUp.m_OnboardingPanel = Guide(scene, guides, booster.ButtonName + "Onboarding", booster, x, booster.Onboarding);
            // A booster without a description keeps `m_DescriptionPanel` unset, so code that reads
            // the field has to allow for null.
            if (booster.Description != null)
                powerUp.m_DescriptionPanel = Guide(scene, guides, booster.ButtonName + "Description", booster, x, booster.Description);
        }
        // Last on its canvas, so the icon flies over the pop-up it leaves.
        var flight = UiNodes.Fill(scene, popUpCanvas.Object, "FlightLayer");
        // A second pass, because the layer has to be created after the pop-ups to lie over them,
        // and by then the buttons already exist. They share the one layer.
        foreach (var powerUp in powerUps) powerUp.m_FlightLayer = flight;
        UiNodes.TapThrough(flight.Object);
        UiNodes.TapThrough(guides);
        views.PowerUpsPanel = panel;
    }

    /// <summary>
    /// Builds one button in its locked look, with the icon and the badges switched off. The balance
    /// numbers are copied from the table onto `PowerUpUI`; the visible parts go to `PowerUpButton`,
    /// and each component holds a reference to the other.
    /// </summary>
    private static PowerUpUI BuildButton(Scene scene, SceneObject bar, Booster booster, float x)
    {
        var slot = UiNodes.Rect(scene, bar, booster.ButtonName + "Booster", Anchor.Center, new Vector2(x, 0f), new Vector2(ButtonSize, ButtonSize));
        var powerUp = slot.Object.AddComponent<PowerUpUI>();
        powerUp.m_Type = booster.Type;
        powerUp.m_IsSingleUse = booster.IsSingleUse;
        powerUp.m_UnlockLevel = booster.UnlockLevel;
        powerUp.m_UnlockCount = booster.UnlockCount;
        powerUp.m_PurchaseCost = booster.PurchaseCost;
        powerUp.m_PurchaseCount = booster.PurchaseCount;

        var parts = ButtonFactory.Shell(scene, slot.Object, "Button", booster.ButtonName, Anchor.Center, Anchor.Center, Vector2.Zero,
            new Vector2(ButtonSize, ButtonSize), booster.Face, booster.Lip, 54f);
        var button = parts.Root.Object.AddComponent<PowerUpButton>();
        button.m_Button = HudView.AsUIButton(parts);
        // The body, not the root, is the scale target. The locked cover is a child of the body and
        // scales with it, while the badges hang on the root and keep their size.
        button.m_ScaleTarget = parts.Body.Transform;
        button.m_PowerUpUI = powerUp;
        powerUp.m_PowerUpButton = button;

        var face = parts.Face.Object;
        var unlocked = UiNodes.Fill(scene, face, "Unlocked");
        // A faint black copy of the glyph 6 units lower, created before the white one so that it
        // draws beneath as a shadow.
        UiNodes.Icon(scene, unlocked.Object, "Shade", Anchor.Center, new Vector2(0f, -6f), 92f, booster.Glyph, new Color(0f, 0f, 0f, 0.18f));
        UiNodes.Icon(scene, unlocked.Object, "Icon", Anchor.Center, Vector2.Zero, 92f, booster.Glyph, Palette.White);
        // The used cover is a child of `Unlocked` and its last one, so it lies over the icon and
        // disappears with it when the button shows as locked.
        var grey = UiNodes.Fill(scene, unlocked.Object, "GreyOut");
        UiNodes.Paint(grey, Palette.UsedCover, 54f);
        UiNodes.Icon(scene, grey.Object, "Done", Anchor.Center, Vector2.Zero, 70f, Glyphs.Check, Palette.White);
        grey.Object.SetActive(false);
        button.m_UnlockedObj = unlocked.Object;
        button.m_GreyOutObj = grey.Object;

        // The locked look covers the whole button, lip and all, in slate.
        var locked = UiNodes.Fill(scene, parts.Body.Object, "Locked");
        var lockedLip = UiNodes.Fill(scene, locked.Object, "Lip");
        UiNodes.Paint(lockedLip, Palette.LockedLip, 54f);
        var lockedFace = UiNodes.Fill(scene, locked.Object, "Face");
        // The shell's face is shorter than its body by the lip, so its height delta is negative
        // and `depth` is positive. With a delta of -12, depth is 12: the locked face becomes 12
        // shorter and moves up 6, which keeps its top edge flush and bares 12 units of lip at the
        // bottom. Reading it from the shell keeps both looks aligned if the lip changes.
        var depth = -parts.Face.SizeDelta.Y;
        lockedFace.SizeDelta = new Vector2(0f, -depth);
        lockedFace.AnchoredPosition = new Vector2(0f, depth * 0.5f);
        UiNodes.Paint(lockedFace, Palette.Locked, 54f);
        UiNodes.Icon(scene, lockedFace.Object, "Lock", Anchor.Center, new Vector2(0f, 22f), 64f, Glyphs.Lock, Palette.Cream);
        button.m_LockedText = UiNodes.Label(scene, lockedFace.Object, "Level", Anchor.Bottom, new Vector2(0f, 34f), new Vector2(150f, 50f), "Lv " + booster.UnlockLevel,
            TypeSizes.Small, Palette.Cream);
        button.m_LockedObj = locked.Object;
        // Matches the locked cover left active above. The two looks are separate objects, so
        // whoever unlocks the button has to switch one off and the other on.
        unlocked.Object.SetActive(false);

        // The badges sit on the top right corner, half outside the button.
        var badges = UiNodes.Fill(scene, parts.Root.Object, "Badges");
        // The count and purchase badges share one spot and size, so they are meant to be shown one
        // at a time. A 64-unit disc on a 76-unit white one leaves a 6-unit ring.
        var count = UiNodes.Disc(scene, badges.Object, "CountBadge", Anchor.TopRight, new Vector2(-14f, -14f), 76f, Palette.White);
        UiNodes.Disc(scene, count.Object, "Face", Anchor.Center, Vector2.Zero, 64f, Palette.Danger);
        button.m_CountText = UiNodes.Label(scene, count.Object, "Count", Anchor.Center, new Vector2(0f, 1f), new Vector2(60f, 52f), "0", TypeSizes.Small, Palette.White);
        button.m_CountBadgeObj = count.Object;
        var buy = UiNodes.Disc(scene, badges.Object, "PurchaseBadge", Anchor.TopRight, new Vector2(-14f, -14f), 76f, Palette.White);
        UiNodes.Disc(scene, buy.Object, "Face", Anchor.Center, Vector2.Zero, 64f, Palette.Go);
        UiNodes.Icon(scene, buy.Object, "Plus", Anchor.Center, Vector2.Zero, 34f, Glyphs.Plus, Palette.White);
        // `m_CountObj` is the parent of both badges, not the count disc, which is
        // `m_CountBadgeObj`. A badge appears only when this parent and its own disc are both
        // active, and all three start switched off.
        button.m_CountObj = badges.Object;
        button.m_PurchaseObj = buy.Object;
        count.Object.SetActive(false);
        buy.Object.SetActive(false);
        badges.Object.SetActive(false);
        UiNodes.TapThrough(badges.Object);
        return powerUp;
    }

    /// <summary>
    /// Builds the pop-up that sells a pack for coins, with a second button for a video. The texts
    /// start from the table's values, and the count, the cost and the buttons are stored on the
    /// pop-up so that it can change them later.
    /// </summary>
    private static PowerUpPurchasePopUp BuildPurchase(Scene scene, SceneObject root, Booster booster, PowerUpUI powerUp)
    {
        var popUp = PopUpFrame.Build<PowerUpPurchasePopUp>(scene, root, booster.ButtonName + "PurchasePopUp", null, Vector2.Zero,
            PurchaseWindowSize, out var card);
        popUp.m_PowerUpUI = powerUp;
        var w = card.Object;
        PopUpFrame.Badge(scene, card, booster.Glyph, booster.Face, booster.Lip);
        UiNodes.Label(scene, w, "Heading", Anchor.Top, new Vector2(0f, -170f), new Vector2(700f, 100f), booster.Title, TypeSizes.Title, Palette.Ink);
        UiNodes.Label(scene, w, "Pitch", Anchor.Top, new Vector2(0f, -250f), new Vector2(740f, 60f), booster.Pitch, TypeSizes.Body,
            Palette.InkSoft, TypeSizes.Semibold);
        // The icon's rect is discarded, since the flight to the button starts from the unlock
        // pop-up and not from this one.
        popUp.m_CountText = Pack(scene, w, booster, new Vector2(0f, -380f), "x" + booster.PurchaseCount, out _);

        var close = ButtonFactory.Round(scene, w, "CloseButton", booster.ButtonName + "Close", Anchor.TopRight, Anchor.Center,
            new Vector2(-40f, -40f), 112f, Palette.Danger, Palette.DangerLip, Glyphs.Close, Palette.White);
        popUp.m_CloseButton = HudView.AsUIButton(close);

        // Holds both buttons so that the stack places them and their own positions stay zero.
        // Together they need 156 + 28 + 150 = 334 units; the 340 here is a starting height, as the
        // stack fits its height to its content.
        var actions = UiNodes.Rect(scene, w, "Actions", Anchor.Top, Anchor.Top, new Vector2(0f, -520f), new Vector2(680f, 340f));
        var stack = actions.Object.AddComponent<VerticalLayoutGroup>();
        stack.ChildAlignment = UIAlignment.TopCenter;
        stack.Spacing = 28f;
        stack.FitHeightToContent = true;

        var buy = ButtonFactory.Shell(scene, actions.Object, "BuyButton", booster.ButtonName + "Buy", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(680f, 156f), Palette.Go, Palette.GoLip, 50f);
        var buyFace = buy.Face.Object;
        UiNodes.Label(scene, buyFace, "Label", Anchor.Left, new Vector2(170f, 2f), new Vector2(260f, 100f), "Buy", TypeSizes.Title, Palette.White);
        var chip = UiNodes.Rect(scene, buyFace, "Price", Anchor.Right, Anchor.Right, new Vector2(-26f, 0f), new Vector2(250f, 100f));
        // Dark enough that the red of a price the player cannot pay still reads on the green.
        UiNodes.Paint(chip, Palette.HudPill, 50f);
        Decor.Coin(scene, chip.Object, "Coin", Anchor.Left, new Vector2(50f, 0f), 72f);
        popUp.m_CostText = UiNodes.Label(scene, chip.Object, "Cost", Anchor.Right, new Vector2(-84f, 2f), new Vector2(140f, 84f),
            booster.PurchaseCost.ToString(System.Globalization.CultureInfo.InvariantCulture), TypeSizes.Button, Palette.White);
        popUp.m_Button = HudView.AsUIButton(buy);

        var video = ButtonFactory.Rounded(scene, actions.Object, "VideoButton", booster.ButtonName + "Video", Anchor.Top, Anchor.Top, Vector2.Zero,
            new Vector2(680f, 150f), Palette.Video, Palette.VideoLip, "Free with a video", TypeSizes.Button, Glyphs.Video);
        popUp.m_RVButton = HudView.AsUIButton(video);
        // Hidden from the start, so Buy stands alone until other code activates the video button.
        video.Root.Object.SetActive(false);

        // The card's height depends on the stack, whose content changes with the video button. The
        // fit gets that rect as its content, so the height in `PurchaseWindowSize` is not the last
        // word.
        var fit = w.AddComponent<CardHeightFit>();
        fit.m_Content = [actions];
        fit.m_BottomMargin = ResultViews.CardBottomMargin;
        return popUp;
    }

    /// <summary>
    /// Builds the pop-up that hands over the first pieces. It shows `UnlockCount` where the
    /// purchase pop-up shows `PurchaseCount`, and its card has a fixed layout with Collect as the
    /// one button added here.
    /// </summary>
    private static PowerUpUnlockPopUp BuildUnlock(Scene scene, SceneObject root, Booster booster, PowerUpUI powerUp)
    {
        var popUp = PopUpFrame.Build<PowerUpUnlockPopUp>(scene, root, booster.ButtonName + "UnlockPopUp", null, Vector2.Zero, UnlockWindowSize, out var card);
        popUp.m_PowerUpUI = powerUp;
        var w = card.Object;
        PopUpFrame.Badge(scene, card, Glyphs.Star, Palette.Gold, Palette.GoldRing);
        UiNodes.Label(scene, w, "Caption", Anchor.Top, new Vector2(0f, -150f), new Vector2(700f, 60f), "New booster!", TypeSizes.Body,
            Palette.InkSoft, TypeSizes.Semibold);
        UiNodes.Label(scene, w, "Heading", Anchor.Top, new Vector2(0f, -225f), new Vector2(700f, 100f), booster.Title, TypeSizes.Title, Palette.Ink);
        popUp.m_CountText = Pack(scene, w, booster, new Vector2(0f, -380f), "x" + booster.UnlockCount, out var icon);
        // Where the flying icon leaves from. The template below repeats this disc's sizes and
        // colours, so the copy in flight looks like the icon on the card.
        popUp.m_IconTransform = icon;
        UiNodes.Label(scene, w, "Pitch", Anchor.Top, new Vector2(0f, -520f), new Vector2(740f, 60f), booster.Pitch, TypeSizes.Body,
            Palette.InkSoft, TypeSizes.Semibold);
        var collect = ButtonFactory.Rounded(scene, w, "CollectButton", booster.ButtonName + "Collect", Anchor.Top, Anchor.Top, new Vector2(0f, -620f),
            new Vector2(620f, 160f), Palette.Go, Palette.GoLip, "Collect", TypeSizes.Title, Glyphs.Check);
        ButtonFactory.Pulse(collect);
        popUp.m_Button = HudView.AsUIButton(collect);
        return popUp;
    }

    /// <summary>The pack on a pop-up: the booster's icon on a tile beside "x" and the amount.</summary>
    private static Text Pack(Scene scene, SceneObject window, Booster booster, Vector2 position, string amount, out RectTransform icon)
    {
        var tile = UiNodes.Rect(scene, window, "Pack", Anchor.Top, position, new Vector2(440f, 170f));
        UiNodes.Paint(tile, Palette.CardInset, 60f);
        // The face is 16 units smaller and sits 6 higher, so the lip shows as a rim of 2 units at
        // the top and 14 at the bottom, which gives the disc its thickness.
        var disc = UiNodes.Disc(scene, tile.Object, "Icon", Anchor.Left, new Vector2(100f, 0f), 136f, booster.Lip);
        UiNodes.Disc(scene, disc.Object, "Face", Anchor.Center, new Vector2(0f, 6f), 120f, booster.Face);
        UiNodes.Icon(scene, disc.Object, "Glyph", Anchor.Center, new Vector2(0f, 6f), 70f, booster.Glyph, Palette.White);
        icon = disc.Rect!;
        return UiNodes.Label(scene, tile.Object, "Amount", Anchor.Right, new Vector2(-120f, 2f), new Vector2(200f, 120f), amount, TypeSizes.Hero * 0.6f, Palette.Ink);
    }

    /// <summary>A card just above the bar that points down at its booster; it fades and never takes a tap.</summary>
    private static PowerUpGuideUI Guide(Scene scene, SceneObject guides, string name, Booster booster, float x, string text)
    {
        // Exactly over the tutorial's step card, so a level with both shows one clean card.
        var rect = UiNodes.Rect(scene, guides, name, Anchor.Bottom, new Vector2(0f, GuideHeight), new Vector2(960f, 150f));
        var group = rect.Object.AddComponent<OpacityGroup>();
        // The card starts both transparent and, at the end of the method, inactive: to be seen it
        // has to be activated and have its alpha raised.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var guide = rect.Object.AddComponent<PowerUpGuideUI>();
        guide.m_OpacityGroup = group;
        var card = Decor.Card(scene, rect.Object, "Card", Anchor.Center, Vector2.Zero, new Vector2(960f, 150f), Palette.Card, 44f);
        // The card stays centred and only the pointer moves to the booster's x. The card's lower
        // edge is at 345 - 75 = 270, so the pointer's middle is at 248, just above the button's
        // top at 140 + 90 = 230.
        UiNodes.Icon(scene, card.Object, GuidePointerName, Anchor.Bottom, new Vector2(x, -GuidePointerOverhang), 80f, Glyphs.CaretDown, Palette.Card);
        var disc = UiNodes.Disc(scene, card.Object, "Icon", Anchor.Left, new Vector2(86f, 0f), 100f, booster.Face);
        UiNodes.Icon(scene, disc.Object, "Glyph", Anchor.Center, Vector2.Zero, 56f, booster.Glyph, Palette.White);
        var label = UiNodes.Rect(scene, card.Object, "Text", Anchor.Left, Anchor.Left, new Vector2(170f, 0f), new Vector2(700f, 130f));
        UiNodes.Write(label, text, TypeSizes.Small, Palette.Ink, TypeSizes.Semibold, UIAlignment.MiddleLeft);
        rect.Object.SetActive(false);
        return guide;
    }

    /// <summary>The icon that flies to the button when the booster unlocks.</summary>
    private static Template FlyingIconTemplate(Booster booster) => new("FlyingBooster_" + booster.ButtonName, root =>
    {
        // The root comes without a rect, so one is added first. Its size and the discs below must
        // stay equal to those in `Pack`, or the icon would visibly change as it takes off.
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(136f, 136f);
        // A corner radius of 68 is half of 136, which turns the square into a full circle.
        UiNodes.Paint(rect, booster.Lip, 68f);
        UiNodes.Disc(root.Scene, root, "Face", Anchor.Center, new Vector2(0f, 6f), 120f, booster.Face);
        UiNodes.Icon(root.Scene, root, "Glyph", Anchor.Center, new Vector2(0f, 6f), 70f, booster.Glyph, Palette.White);
        UiNodes.TapThrough(root);
    });
}
