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
    public const int DrawingOrder = 390;

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "SettingsCanvas", DrawingOrder);
        var window = PopUpFrame.Build<UIPanel>(scene, canvas.Object, "SettingsWindow", canvas, Vector2.Zero, new Vector2(860f, 1100f), out var card);
        var w = card.Object;
        UiNodes.Label(scene, w, "Heading", Anchor.Top, new Vector2(0f, -110f), new Vector2(600f, 100f), "Settings", TypeSizes.Title, Palette.Ink);

        var close = ButtonFactory.Round(scene, w, "CloseButton", "SettingsClose", Anchor.TopRight, Anchor.Center, new Vector2(-40f, -40f), 112f,
            Palette.Danger, Palette.DangerLip, Glyphs.Close, Palette.White);

        var panel = views.SettingsPanel;
        panel.m_SettingsWindow = window;
        panel.m_CloseButton = HudView.AsUIButton(close);
        (panel.m_SoundLever, var speaker) = Row(scene, w, "SoundRow", -220f, Glyphs.Sound, "Sound", "Sound");
        // The speaker goes quiet with the switch.
        var quiet = speaker.Object.AddComponent<FlagIcon>();
        quiet.m_Image = speaker;
        quiet.m_OnGlyph = Glyphs.Sound;
        quiet.m_OffGlyph = Glyphs.SoundOff;
        quiet.m_Flag = static () => AudioManager.SoundOn;
        panel.m_MusicLever = Row(scene, w, "MusicRow", -390f, Glyphs.Music, "Music", "Music").Lever;
        panel.m_HapticsLever = Row(scene, w, "HapticsRow", -560f, Glyphs.Vibration, "Vibration", "Haptics").Lever;

        var privacy = ButtonFactory.Rounded(scene, w, "PrivacyButton", "Privacy", Anchor.Top, Anchor.Top, new Vector2(0f, -770f),
            new Vector2(740f, 136f), Palette.Sky, Palette.SkyLip, "Privacy", TypeSizes.Button, Glyphs.Shield);
        panel.m_PrivacyButton = HudView.AsUIButton(privacy);

        panel.m_VersionText = UiNodes.Label(scene, w, "Version", Anchor.Bottom, new Vector2(0f, 70f), new Vector2(600f, 56f), "v",
            TypeSizes.Small, Palette.InkSoft, TypeSizes.Semibold);
    }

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
