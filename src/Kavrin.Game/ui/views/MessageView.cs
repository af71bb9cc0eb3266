using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.InGameVFX;

namespace Kavrin.UI;

/// <summary>
/// The toasts and game logs over everything, the video screen included: the message manager with its
/// item template, the node the effects component shows its game logs under, and the three game-log
/// templates it has the pool keep.
/// </summary>
internal static class MessageView
{
    public const int DrawingOrder = 950;

    /// <summary>
    /// Where toasts start, above the bottom edge: the result cards reach far down, and a toast risen from
    /// any higher would cover their lowest button ("Give up") just as the player reaches for it.
    /// </summary>
    public static readonly Vector2 MessagePosition = new(0f, 150f);

    /// <summary>A toast is read at a glance: as large as a caption, and up long enough to read twice.</summary>
    public const float MessageFontSize = TypeSizes.Caption;
    public const float MessageSeconds = 3.5f;
    private static readonly Color Log = new(0.06f, 0.09f, 0.15f, 0.85f);

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "MessageCanvas", DrawingOrder);
        var root = canvas.Object;
        // Toasts and logs are read, never tapped: what lies under them keeps its taps.
        var group = root.AddComponent<OpacityGroup>();
        group.BlocksRaycasts = false;

        var messageParent = UiNodes.Rect(scene, root, "Messages", Anchor.Bottom, MessagePosition, new Vector2(10f, 10f));
        var messages = root.AddComponent<InGameMessageManager>();
        messages.m_MessageParent = messageParent.Object;
        messages.m_MessageDuration = MessageSeconds;
        messages.m_InGameMessageTemplate = new Template("InGameMessageItem", BuildMessageItem);
        views.MessageManager = messages;

        views.GameLogParent = UiNodes.Fill(scene, root, "GameLogs").Object;
        views.MessageTest = root.AddComponent<InGameMessageTest>();
    }

    /// <summary>The icons game logs may name.</summary>
    public static IEnumerable<Structs.SpriteWithName> LogIcons() =>
    [
        new("coin", Glyphs.Star),
        new("heart", Glyphs.Heart),
        new("video", Glyphs.Video),
        new("info", Glyphs.Info),
    ];

    /// <summary>The pooled game-log templates, by the names the effects component asks for.</summary>
    public static Template[] GameLogTemplates() =>
    [
        new(InGameVFXManager.c_SimpleLogName, o => BuildLog<GameLogSimpleMessage>(o, Log, 0)),
        new(InGameVFXManager.c_SimpleFailedLogName, o => BuildLog<GameLogSimpleMessage>(o, Palette.Danger with { A = 0.92f }, 0)),
        new(InGameVFXManager.c_LogWithIconName, o => BuildLog<GameLogWithIcon>(o, Log, Glyphs.Info)),
    ];

    private static void BuildMessageItem(SceneObject item)
    {
        var scene = item.Scene;
        var rect = item.AddComponent<RectTransform>();
        rect.Place(Anchor.Center, Anchor.Center, Vector2.Zero, new Vector2(400f, 100f));
        var component = item.AddComponent<InGameMessageItem>();
        component.m_OpacityGroup = item.AddComponent<OpacityGroup>();
        var shadow = UiNodes.Fill(scene, item, "Shadow");
        shadow.AnchoredPosition = new Vector2(0f, -6f);
        UiNodes.Paint(shadow, Palette.Shadow, 36f);
        // A light card with dark text reads over the dark backdrops of the panels and over the board alike.
        UiNodes.Paint(UiNodes.Fill(scene, item, "Rim"), Palette.GoldRing, 36f);
        UiNodes.Paint(UiNodes.Inset(scene, item, "Body", 5f), Palette.Card, 31f);
        component.m_Text = Fixed(UiNodes.FillLabel(scene, item, "Label", "", MessageFontSize, Palette.Ink, TypeSizes.Bold));
        item.SetActive(false);
    }

    private static void BuildLog<T>(SceneObject log, Color body, int glyph) where T : GameLogMessageBase, new()
    {
        var scene = log.Scene;
        log.AddComponent<RectTransform>().Place(Anchor.Center, Anchor.Center, InGameVFXManager.c_LogPosition, InGameVFXManager.c_SimpleLogSize);
        var message = log.AddComponent<T>();
        message.m_gameLogOpacityGroup = log.AddComponent<OpacityGroup>();
        var frame = UiNodes.Rect(scene, log, "Frame", Anchor.Center, Vector2.Zero, InGameVFXManager.c_SimpleLogSize);
        message.m_gameLogRect = frame;
        UiNodes.Paint(UiNodes.Fill(scene, frame.Object, "Body"), body, 30f);
        message.m_gameLogText = Fixed(UiNodes.FillLabel(scene, frame.Object, "Label", "", TypeSizes.Small, Palette.White, TypeSizes.Semibold));
        if (message is GameLogWithIcon withIcon)
        {
            var badge = UiNodes.Rect(scene, frame.Object, "Badge", Anchor.Left, Anchor.Right, new Vector2(-10f, 0f), new Vector2(64f, 64f));
            UiNodes.Paint(badge, Palette.Gold, 32f);
            withIcon.m_gameLogImage = UiNodes.Icon(scene, badge.Object, "Icon", Anchor.Center, Vector2.Zero, 36f, glyph, Palette.Ink);
        }
    }

    /// <summary>The box is sized to the text, so the text keeps its size rather than fitting the box.</summary>
    private static Text Fixed(Text label)
    {
        label.AutoSize = false;
        return label;
    }
}
