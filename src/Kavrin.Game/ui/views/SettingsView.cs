/*
 * Builds the settings window and the privacy pop-up it opens, and wires their controls into a
 * settings panel that already exists. Build reads that panel from GameViews, so it must be set
 * before the call; the privacy panel is created here and put into GameViews for others. Row and
 * SizeRow each lay out one line of the card and return only the parts the panel needs, while
 * Privacy returns a finished panel on its own canvas.
 */
using System.Numerics;
using Velmora.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The settings window: a card with the sound, music and vibration switches, the privacy entry,
/// the version and a close button, over a backdrop that closes it when tapped. Its canvas waits
/// below the result panels; the panel lifts it to 400 while it is open.
/// </summary>
internal static class SettingsView
{
    /// <summary>
    /// Used by the settings canvas and the privacy canvas alike, so only the later raise puts the
    /// privacy text above the window.
    /// </summary>
    public const int DrawingOrder = 390;

    /// <summary>
    /// Lines are broken by hand to suit the holder in Privacy, 760 by 330 units, so longer text
    /// needs a look at that size. It tells the player where data is kept and must change with the
    /// code that stores it.
    /// </summary>
    public const string PrivacyText =
        "Your progress and settings are kept\n" +
        "in your data folder on this computer.\n" +
        "\n" +
        "The game's usage reports are written\n" +
        "as files in its analytics folder\n" +
        "and are never sent anywhere.";

    /// <summary>
    /// The rows start 220, 390, 560 and 730 below the card's top: each is 140 tall with a gap of
    /// 30. Nothing here fits the card to its content, so a new row means moving the privacy button
    /// down and raising the card's height of 1190.
    /// </summary>
    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "SettingsCanvas", DrawingOrder);
        var window = PopUpFrame.Build<UIPanel>(scene, canvas.Object, "SettingsWindow", canvas, Vector2.Zero, new Vector2(860f, 1190f), out var card);
        var w = card.Object;
        UiNodes.Label(scene, w, "Heading", Anchor.Top, new Vector2(0f, -110f), new Vector2(600f, 100f), "Settings", TypeSizes.Title, Palette.Ink);

        var close = ButtonFactory.Round(scene, w, "CloseButton", "SettingsClose", Anchor.TopRight, Anchor.Center, new Vector2(-40f, -40f), 112f,
            Palette.Danger, Palette.DangerLip, Glyphs.Close, Palette.White);

        // Not the window built above: the window is the card that opens and closes, this is the
        // object that holds the controls.
        var panel = views.SettingsPanel;
        panel.m_SettingsWindow = window;
        panel.m_CloseButton = HudView.AsUIButton(close);
        (panel.m_SoundLever, var speaker) = Row(scene, w, "SoundRow", -220f, Glyphs.Sound, "Sound", "Sound");
        // The speaker goes quiet with the switch.
        var quiet = speaker.Object.AddComponent<FlagIcon>();
        quiet.m_Image = speaker;
        quiet.m_OnGlyph = Glyphs.Sound;
        quiet.m_OffGlyph = Glyphs.SoundOff;
        // Passed as a function rather than a value, so the icon can ask for the current state each
        // time instead of keeping the one from build time.
        quiet.m_Flag = () => panel.SoundOn;
        // Only the switch is kept, as the icons of this row and the next never change with their
        // state.
        panel.m_MusicLever = Row(scene, w, "MusicRow", -390f, Glyphs.Music, "Music", "Music").Lever;
        panel.m_HapticsLever = Row(scene, w, "HapticsRow", -560f, Glyphs.Vibration, "Vibration", "Haptics").Lever;
        (panel.m_UiScaleButton, panel.m_UiScaleText) = SizeRow(scene, w, "UiScaleRow", -730f);

        // A quiet pill rather than a main action: the switches are what the window is for.
        var privacy = ButtonFactory.Rounded(scene, w, "PrivacyButton", "Privacy", Anchor.Top, Anchor.Top, new Vector2(0f, -922f),
            new Vector2(400f, 104f), Palette.CardInset, Palette.HudButtonLip, "Privacy", TypeSizes.Body, Glyphs.Shield, Palette.Ink, 52f);
        // Set after building, because the colour passed to the factory would leave the shield like
        // the caption. It relies on the button having been given a glyph.
        privacy.Icon!.Color = Palette.Sky;
        panel.m_PrivacyButton = HudView.AsUIButton(privacy);
        // Built under the same parent as the settings canvas, not inside the card, so it can be
        // ordered apart from the window.
        var privacyPopUp = Privacy(scene, parent);
        panel.m_PrivacyPopUp = privacyPopUp;
        // The same instance the settings panel holds, not a second pop-up.
        views.PrivacyPanel = privacyPopUp;

        // Hung from the card's bottom edge, unlike the rows, so it follows when the card's height
        // changes.
        panel.m_VersionText = UiNodes.Label(scene, w, "Version", Anchor.Bottom, new Vector2(0f, 70f), new Vector2(600f, 56f), "v",
            TypeSizes.Small, Palette.InkSoft, TypeSizes.Semibold);
    }

    /// <summary>
    /// What the game keeps and where, on a canvas of its own: the settings window is raised to 400
    /// while open, and the panel opens this at 410 above it.
    /// </summary>
    private static MessagePanel Privacy(Scene scene, SceneObject parent)
    {
        var canvas = UiNodes.Canvas(scene, parent, "PrivacyCanvas", DrawingOrder);
        var panel = PopUpFrame.Build<MessagePanel>(scene, canvas.Object, "PrivacyPanel", canvas, Vector2.Zero, new Vector2(860f, 820f), out var card);
        PopUpFrame.Badge(scene, card, Glyphs.Shield, Palette.Sky, Palette.SkyLip);
        UiNodes.Label(scene, card.Object, "Heading", Anchor.Top, new Vector2(0f, -160f), new Vector2(600f, 90f), "Privacy", TypeSizes.Title, Palette.Ink);
        // Runs from 230 to 560 below the top of an 820 card. The OK button's top is at 820 - 60 -
        // 136 = 624, which leaves 64 units between them.
        var holder = UiNodes.Rect(scene, card.Object, "TextHolder", Anchor.Top, Anchor.Top, new Vector2(0f, -230f), new Vector2(760f, 330f));
        panel.m_TextHolder = holder;
        // The text fills the holder, so resizing the holder resizes the text's area too.
        panel.m_Text = UiNodes.Write(UiNodes.Fill(scene, holder.Object, "Text"), PrivacyText, TypeSizes.Small, Palette.InkSoft, TypeSizes.Semibold);
        var ok = ButtonFactory.Rounded(scene, card.Object, "OkButton", "PrivacyClose", Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 60f),
            new Vector2(480f, 136f), Palette.Go, Palette.GoLip, "OK", TypeSizes.Button, Glyphs.Check);
        panel.m_OkButton = HudView.AsUIButton(ok);
        return panel;
    }

    /// <summary>The interface's size: a row like the switches', with a button that steps the size and shows it.</summary>
    private static (UIButton Button, Text Label) SizeRow(Scene scene, SceneObject window, string name, float top)
    {
        // Repeats the measures of Row below (size, badge, name), so the four lines of the card
        // match only while both methods agree.
        var row = UiNodes.Rect(scene, window, name, Anchor.Top, Anchor.Top, new Vector2(0f, top), new Vector2(740f, 140f));
        UiNodes.Paint(row, Palette.CardInset, 40f);
        var badge = UiNodes.Disc(scene, row.Object, "Badge", Anchor.Left, new Vector2(80f, 0f), 96f, Palette.Sky);
        UiNodes.Icon(scene, badge.Object, "Icon", Anchor.Center, Vector2.Zero, 52f, Glyphs.Plus, Palette.White);
        UiNodes.Label(scene, row.Object, "Name", Anchor.Left, new Vector2(330f, 2f), new Vector2(300f, 90f), "Interface", TypeSizes.Body, Palette.Ink,
            TypeSizes.Bold, UIAlignment.MiddleLeft);
        var step = ButtonFactory.Rounded(scene, row.Object, "SizeButton", "UiScale", Anchor.Right, Anchor.Right, new Vector2(-30f, 0f),
            new Vector2(210f, 96f), Palette.Sky, Palette.SkyLip, "100 %", TypeSizes.Body);
        // The label exists because the button was built with a caption; it is returned so the
        // panel can show the chosen size.
        return (HudView.AsUIButton(step), step.Label!);
    }

    /// <summary>
    /// Three strings with separate jobs: name is the row's node, caption is what the player reads,
    /// and buttonName goes to the switch. They may differ, as in "HapticsRow", "Vibration" and
    /// "Haptics".
    /// </summary>
    private static (UILever Lever, Image Icon) Row(Scene scene, SceneObject window, string name, float top, int glyph, string caption, string buttonName)
    {
        var row = UiNodes.Rect(scene, window, name, Anchor.Top, Anchor.Top, new Vector2(0f, top), new Vector2(740f, 140f));
        UiNodes.Paint(row, Palette.CardInset, 40f);
        var badge = UiNodes.Disc(scene, row.Object, "Badge", Anchor.Left, new Vector2(80f, 0f), 96f, Palette.Sky);
        var icon = UiNodes.Icon(scene, badge.Object, "Icon", Anchor.Center, Vector2.Zero, 52f, glyph, Palette.White);
        UiNodes.Label(scene, row.Object, "Name", Anchor.Left, new Vector2(330f, 2f), new Vector2(300f, 90f), caption, TypeSizes.Body, Palette.Ink,
            TypeSizes.Bold, UIAlignment.MiddleLeft);
        return (Decor.Switch(scene, row.Object, "Switch", buttonName, Anchor.Right, new Vector2(-105f, 0f)), icon);
    }

}
