/*
 * Builds the questions and notices that can cover the game, all hidden, and hands them to the
 * caller through the fields of GameViews. Build makes one canvas and leaves it active, so each
 * panel is shown or hidden by its own object. Framed panels follow one order: PopUpFrame.Build
 * yields the panel and its card, then the badge, text and buttons are put on that card. Question
 * runs that sequence for the two-button panels, while the one-button messages and the frameless
 * skip button are assembled in Build itself.
 */
using System.Numerics;
using Kavrin.Engine;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The questions and messages the UI manager holds: the boss-level start question, its skip button
/// and skipped message, and the hole-unlock question. They share one canvas above the result panels'
/// resting order.
/// </summary>
internal static class PopUpViews
{
    /// <summary>
    /// Above the main menu (200) and its tabs (300, or 301 when selected), below the toasts (950)
    /// and the loading cover (1000).
    /// </summary>
    public const int DrawingOrder = 360;

    /// <summary>
    /// Both texts state that a pin has moved and a life will be lost, so they hold true only when
    /// shown after such a move.
    /// </summary>
    public const string c_RestartQuestion = "Restart this level?\nYou have moved a pin: starting over costs a life.";
    public const string c_LeaveQuestion = "Leave this level?\nYou have moved a pin: giving it up costs a life.";
    public static readonly Vector2 WindowSize = new(860f, 720f);

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "PopUpCanvas", DrawingOrder);
        var root = canvas.Object;

        views.BossStartPanel = Question(scene, root, "BossStartPanel", Glyphs.Bolt, Palette.Danger, Palette.DangerLip,
            "Boss level ahead!\nReady to take it on?", "BossStart", "Let's go", 0, "BossCancel", "Later");
        views.HoleUnlockPanel = Question(scene, root, "HoleUnlockPanel", Glyphs.Lock, Palette.Amber, Palette.AmberLip,
            "Unlock this hole?\nWatch a short video to open it.", "UnlockHole", "Unlock", Glyphs.Video, "UnlockHoleCancel", "No thanks");
        views.RestartQuestionPanel = Question(scene, root, "RestartQuestionPanel", Glyphs.Heart, Palette.Danger, Palette.DangerLip,
            c_RestartQuestion, "RestartConfirm", "Restart", Glyphs.Restart, "RestartCancel", "Keep playing");
        views.LeaveQuestionPanel = Question(scene, root, "LeaveQuestionPanel", Glyphs.Heart, Palette.Danger, Palette.DangerLip,
            c_LeaveQuestion, "LeaveConfirm", "Leave", Glyphs.Home, "LeaveCancel", "Keep playing");

        // The canvas is passed here, so the panel records 360 as its default sorting order. The
        // 560 height leaves 60 units between the text, which ends 260 above the card's bottom, and
        // the button, whose top is at 60 + 140 = 200.
        var skipped = PopUpFrame.Build<MessagePanel>(scene, root, "BossLevelSkippedPanel", canvas, Vector2.Zero, new Vector2(860f, 560f), out var card);
        PopUpFrame.Badge(scene, card, Glyphs.Flag, Palette.Sky, Palette.SkyLip);
        Message(scene, skipped, card, "Boss level skipped.\nOn to the next one!");
        var ok = ButtonFactory.Rounded(scene, card.Object, "OkButton", "BossSkippedOk", Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 60f),
            new Vector2(560f, 140f), Palette.Go, Palette.GoLip, "Continue", TypeSizes.Button, Glyphs.Play);
        skipped.m_OkButton = HudView.AsUIButton(ok);
        views.BossLevelSkippedPanel = skipped;

        var unsaved = PopUpFrame.Build<MessagePanel>(scene, root, "StorageNoticePanel", canvas, Vector2.Zero, new Vector2(860f, 620f), out var noticeCard);
        PopUpFrame.Badge(scene, noticeCard, Glyphs.Lock, Palette.Amber, Palette.AmberLip);
        Message(scene, unsaved, noticeCard, StorageNotice.Text);
        var understood = ButtonFactory.Rounded(scene, noticeCard.Object, "OkButton", "StorageNoticeOk", Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 60f),
            new Vector2(560f, 140f), Palette.Go, Palette.GoLip, "Play on", TypeSizes.Button, Glyphs.Play);
        unsaved.m_OkButton = HudView.AsUIButton(understood);
        views.StorageNoticePanel = unsaved;

        // With no frame there is no backdrop or card, and nothing else hides the object, so it is
        // switched off by hand below.
        var skipRect = UiNodes.Rect(scene, root, "SkipPanel", Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 80f), new Vector2(360f, 130f));
        var skip = skipRect.Object.AddComponent<ButtonPanel>();
        var skipButton = ButtonFactory.Rounded(scene, skipRect.Object, "SkipButton", "Skip", Anchor.Center, Anchor.Center, Vector2.Zero,
            new Vector2(360f, 130f), Palette.Sky, Palette.SkyLip, "Skip", TypeSizes.Button, Glyphs.Play);
        skip.m_Button = HudView.AsUIButton(skipButton);
        skipRect.Object.SetActive(false);
        views.SkipPanel = skip;
    }

    private static ConfirmationPanel Question(Scene scene, SceneObject root, string name, int glyph, Kavrin.Engine.Rendering.Color face,
        Kavrin.Engine.Rendering.Color ring, string text, string okName, string okCaption, int okGlyph, string cancelName, string cancelCaption)
    {
        // With a null canvas the frame leaves m_ParentCanvas empty and records sorting order 0.
        var panel = PopUpFrame.Build<ConfirmationPanel>(scene, root, name, null, Vector2.Zero, WindowSize, out var card);
        PopUpFrame.Badge(scene, card, glyph, face, ring);
        Message(scene, panel, card, text);
        // Measured up from the card's bottom: cancel spans 60 to 184, this button 220 to 360, and
        // the text starts at 420. A change to one height or to WindowSize shifts these gaps.
        var ok = ButtonFactory.Rounded(scene, card.Object, "OkButton", okName, Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 220f),
            new Vector2(620f, 140f), Palette.Go, Palette.GoLip, okCaption, TypeSizes.Button, okGlyph);
        var cancel = ButtonFactory.Rounded(scene, card.Object, "CancelButton", cancelName, Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 60f),
            new Vector2(620f, 124f), Palette.CardInset, Palette.HudButtonLip, cancelCaption, TypeSizes.Body, 0, Palette.InkSoft);
        panel.m_OkButton = HudView.AsUIButton(ok);
        panel.m_CancelButton = HudView.AsUIButton(cancel);
        return panel;
    }

    private static void Message(Scene scene, MessagePanel panel, Kavrin.Engine.UI.RectTransform card, string text)
    {
        // The badge reaches 95 units into the card (half of 190), so starting 130 down keeps the
        // text 35 clear of it.
        var holder = UiNodes.Rect(scene, card.Object, "TextHolder", Anchor.Top, Anchor.Top, new Vector2(0f, -130f), new Vector2(740f, 170f));
        panel.m_TextHolder = holder;
        panel.m_Text = UiNodes.Write(UiNodes.Fill(scene, holder.Object, "Text"), text, TypeSizes.Body, Palette.Ink, TypeSizes.Semibold);
    }
}
