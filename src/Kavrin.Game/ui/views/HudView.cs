using System.Numerics;
using Kavrin.Boosters;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The gameplay screen over the board: the level caption with its sub-level marks at the top centre,
/// the timer under it, the settings gear and the restart button on the right, home on the left under
/// the coins, the hard-level label and banner, and the frost of a frozen timer. The board's middle
/// stays clear, and the decorations that lie over it let taps through. What the flow shows at start-up
/// is built open: the loading cover hides the first frames anyway, and a play script can press
/// Restart from the first frame on. (Nothing in the flow opens or closes the home button.)
/// </summary>
internal static class HudView
{
    /// <summary>
    /// Lies between the hole's unlock offer (90), which draws under the HUD, and the debug buttons
    /// (150) and lives counter (250), which draw over it.
    /// </summary>
    public const int DrawingOrder = 100;
    /// <summary>
    /// The debug buttons and the lives counter are placed with this margin too, so a change here
    /// moves them as well.
    /// </summary>
    public const float Margin = 40f;
    /// <summary>
    /// Side of the round corner buttons. The lives counter adds it to the margin to find its place
    /// beside home, so a larger button pushes the counter to the right.
    /// </summary>
    public const float CornerButton = 124f;

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "HudCanvas", DrawingOrder);
        views.HudCanvas = canvas;
        var root = canvas.Object;

        // Kept in a local and not in GameViews: the timer panel is the one that receives it.
        var frost = BuildFrost(scene, root);
        views.LevelPanel = BuildLevelPanel(scene, root, canvas);
        views.TimeCounterPanel = BuildTimer(scene, root, canvas, frost);
        views.HardLevelPanel = BuildHardLevel(scene, root, canvas);

        views.SettingsPanel = BuildSettingsHolder(scene, root);
        // The gear takes 40 to 164 below the top edge; another 36 of space puts the top of this
        // button at 200.
        views.RestartPanel = CornerButtonPanel(scene, root, "RestartPanel", "Restart", Anchor.TopRight,
            new Vector2(-Margin, -Margin - CornerButton - 36f), Glyphs.Restart);
        // The top edge lands 186 below the screen's top (40 + 110 + 36). LivesViews repeats 110
        // and 36 to line its counter up with this button, so change both places together.
        views.HomeButton = CornerButtonPanel(scene, root, "HomeButton", "Home", Anchor.TopLeft,
            new Vector2(Margin, -Margin - 110f - 36f), Glyphs.Home);
    }

    /// <summary>
    /// Builds the full-screen frost and returns its opacity group, through which the whole effect,
    /// flakes included, can be faded as one.
    /// </summary>
    private static OpacityGroup BuildFrost(Scene scene, SceneObject root)
    {
        var rect = UiNodes.Fill(scene, root, "Frost");
        // The frost is made far larger than the canvas so that its paint still reaches the edges
        // on unusually wide or tall screens.
        rect.SizeDelta = new Vector2(4000f, 400f);
        var group = rect.Object.AddComponent<OpacityGroup>();
        // It starts both fully transparent and, below, inactive; to be seen it needs its object
        // switched on and its alpha raised.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        UiNodes.Paint(rect, Palette.Frost);
        var inner = UiNodes.Fill(scene, rect.Object, "Flakes");
        // Takes back exactly the extra size of the frost, so the flakes' fractions are measured on
        // the canvas and not on the oversized sheet, where the edge flakes would fall off screen.
        inner.SizeDelta = new Vector2(-4000f, -400f);
        // Flakes gather at the edges, where they frame the board without hiding it.
        ReadOnlySpan<(float X, float Y, float Size)> flakes =
        [
            (0.07f, 0.72f, 120f), (0.93f, 0.68f, 150f), (0.05f, 0.42f, 90f), (0.95f, 0.32f, 110f),
            (0.10f, 0.10f, 140f), (0.88f, 0.06f, 120f), (0.50f, 0.03f, 80f), (0.24f, 0.80f, 70f), (0.76f, 0.79f, 90f),
        ];
        for (var i = 0; i < flakes.Length; i++)
        {
            var (x, y, size) = flakes[i];
            var flake = UiNodes.Icon(scene, inner.Object, "Flake", new Vector2(x, y), Vector2.Zero, size, Glyphs.Snowflake, Palette.FrostFlake);
            // Each flake is turned 17 degrees further than the last, from 0 for the first to 136
            // for the ninth, so the same glyph does not look stamped.
            flake.Transform.LocalAngle = i * 17f;
        }
        UiNodes.TapThrough(rect.Object);
        rect.Object.SetActive(false);
        return group;
    }

    private static LevelPanel BuildLevelPanel(Scene scene, SceneObject root, Canvas canvas)
    {
        var rect = UiNodes.Rect(scene, root, "LevelPanel", Anchor.Top, Anchor.Top, new Vector2(0f, -Margin), new Vector2(360f, 150f));
        var panel = rect.Object.AddComponent<LevelPanel>();
        panel.m_ParentCanvas = canvas;
        panel.m_DefaultSortingOrder = canvas?.DrawingOrder ?? 0;
        // Built before the caption so it draws under it; only a scene with a light backdrop shows it.
        panel.m_CaptionBacking = UiNodes.Image(scene, rect.Object, "CaptionBacking", Anchor.Top, new Vector2(0f, -46f), new Vector2(300f, 84f),
            Palette.HudPill, 42f).Object;
        UiNodes.TapThrough(panel.m_CaptionBacking);
        panel.m_CaptionBacking.SetActive(false);
        panel.m_LevelText = Decor.Title(scene, rect.Object, "Caption", Anchor.Top, new Vector2(0f, -46f), new Vector2(360f, 92f),
            "Level 1", TypeSizes.Caption, Palette.White, Palette.NightDeep);
        panel.m_LevelTextShadow = panel.m_LevelText.Object.Parent?.Find("Shadow")?.GetComponent<Text>();

        for (var count = 1; count <= 3; count++)
        {
            var group = UiNodes.Rect(scene, rect.Object, "Marks" + count, Anchor.Bottom, new Vector2(0f, 24f), new Vector2(count * 56f, 40f));
            var marks = new SceneObject[count];
            var ticks = new SceneObject[count];
            var dots = new SceneObject[count];
            for (var j = 0; j < count; j++)
            {
                var x = (j - (count - 1) * 0.5f) * 56f;
                var slot = UiNodes.Disc(scene, group.Object, "Slot" + j, Anchor.Center, new Vector2(x, 0f), 34f, Palette.MarkUnlit);
                var lit = UiNodes.Disc(scene, slot.Object, "Mark", Anchor.Center, Vector2.Zero, 34f, Palette.MarkLit);
                ticks[j] = UiNodes.Icon(scene, lit.Object, "Check", Anchor.Center, Vector2.Zero, 20f, Glyphs.Check, Palette.GoldDeep).Object;
                dots[j] = UiNodes.Disc(scene, lit.Object, "Current", Anchor.Center, Vector2.Zero, 14f, Palette.White).Object;
                marks[j] = lit.Object;
                lit.Object.SetActive(false);
            }
            panel.m_SubLevelObjects.Add(new SubLevelObject(group.Object, marks, ticks, dots));
            group.Object.SetActive(false);
        }
        return panel;
    }

    /// <summary>
    /// Builds the timer pill 204 below the top edge, 14 under the level panel, which ends at 190.
    /// It starts closed.
    /// </summary>
    private static TimeCounterPanel BuildTimer(Scene scene, SceneObject root, Canvas canvas, OpacityGroup frost)
    {
        var rect = UiNodes.Rect(scene, root, "TimeCounterPanel", Anchor.Top, Anchor.Top, new Vector2(0f, -Margin - 164f), new Vector2(270f, 96f));
        var panel = rect.Object.AddComponent<TimeCounterPanel>();
        panel.m_ParentCanvas = canvas;
        panel.m_DefaultSortingOrder = canvas?.DrawingOrder ?? 0;
        // The pulse scales the body, so it never fights the panel's own open and close pop.
        var body = UiNodes.Fill(scene, rect.Object, "Body");
        UiNodes.Paint(body, Palette.HudPill, 48f);
        UiNodes.Icon(scene, body.Object, "Clock", Anchor.Left, new Vector2(56f, 0f), 56f, Glyphs.Clock, Palette.Cream);
        var textRect = UiNodes.Rect(scene, body.Object, "Time", Anchor.Right, Anchor.Right, new Vector2(-28f, 2f), new Vector2(160f, 80f));
        panel.m_Text = UiNodes.Write(textRect, "01:30", TypeSizes.Button, Palette.White);
        panel.m_InitialColor = Palette.White;
        panel.m_PulseColor = Palette.Danger;
        var pulse = body.Object.AddComponent<UIPulseAnimation>();
        pulse.m_Rect = body;
        panel.m_UIPulseAnimation = pulse;
        // The panel gets the frost here because the freeze is an effect on the timer, though the
        // frost covers the whole screen and is not a child of this panel.
        panel.m_FreezeEffect = frost;
        rect.Object.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds two separate pieces under one full-screen holder: a small label below the timer and a
    /// large banner. The holder stays active while both pieces start hidden, and each has its own
    /// UIPanel so that they can open and close independently.
    /// </summary>
    private static HardLevelPanel BuildHardLevel(Scene scene, SceneObject root, Canvas canvas)
    {
        var holder = UiNodes.Fill(scene, root, "HardLevelPanel");
        var panel = holder.Object.AddComponent<HardLevelPanel>();
        panel.m_ParentCanvas = canvas;
        panel.m_DefaultSortingOrder = canvas?.DrawingOrder ?? 0;

        // Starts 316 below the top edge, 16 under the timer, which ends at 300.
        var label = UiNodes.Rect(scene, holder.Object, "HardLevelText", Anchor.Top, Anchor.Top, new Vector2(0f, -Margin - 276f), new Vector2(240f, 76f));
        UiNodes.Paint(label, Palette.Danger, 38f);
        UiNodes.Icon(scene, label.Object, "Bolt", Anchor.Left, new Vector2(46f, 0f), 44f, Glyphs.Bolt, Palette.Gold);
        UiNodes.Write(UiNodes.Rect(scene, label.Object, "Text", Anchor.Right, Anchor.Right, new Vector2(-26f, 2f), new Vector2(150f, 70f)),
            "HARD", TypeSizes.Body, Palette.White);
        var labelPanel = label.Object.AddComponent<UIPanel>();
        UiNodes.TapThrough(label.Object);
        label.Object.SetActive(false);

        var banner = UiNodes.Rect(scene, holder.Object, "HardLevelPopUp", Anchor.Center, new Vector2(0f, 380f), new Vector2(940f, 300f));
        // Made before the ribbon and set 18 lower, so that it shows as a darker lip along the
        // ribbon's bottom edge.
        var shadow = UiNodes.Fill(scene, banner.Object, "Shadow");
        shadow.AnchoredPosition = new Vector2(0f, -18f);
        UiNodes.Paint(shadow, Palette.DangerLip, 60f);
        UiNodes.Paint(UiNodes.Fill(scene, banner.Object, "Ribbon"), Palette.Danger, 60f);
        UiNodes.Icon(scene, banner.Object, "BoltLeft", Anchor.Left, new Vector2(110f, 20f), 130f, Glyphs.Bolt, Palette.Gold);
        UiNodes.Icon(scene, banner.Object, "BoltRight", Anchor.Right, new Vector2(-110f, 20f), 130f, Glyphs.Bolt, Palette.Gold);
        Decor.Title(scene, banner.Object, "Title", Anchor.Center, new Vector2(0f, 34f), new Vector2(620f, 130f),
            "Hard Level!", 104f, Palette.White, Palette.DangerLip);
        UiNodes.Label(scene, banner.Object, "Hint", Anchor.Center, new Vector2(0f, -74f), new Vector2(620f, 60f),
            "Fewer moves to spare. Think ahead!", TypeSizes.Small, Palette.Cream, TypeSizes.Semibold);
        var popUp = banner.Object.AddComponent<UIPanel>();
        UiNodes.TapThrough(banner.Object);
        banner.Object.SetActive(false);

        panel.m_HardLevelText = labelPanel;
        panel.m_HardLevelPopUp = popUp;
        return panel;
    }

    /// <summary>The settings panel's holder stays active for the whole run: the UI manager asks it whether it is.</summary>
    private static SettingsPanel BuildSettingsHolder(Scene scene, SceneObject root)
    {
        var holder = UiNodes.Fill(scene, root, "SettingsPanel");
        var panel = holder.Object.AddComponent<SettingsPanel>();
        var gear = ButtonFactory.Round(scene, holder.Object, "SettingsButton", "Settings", Anchor.TopRight, Anchor.TopRight,
            new Vector2(-Margin, -Margin), CornerButton, Palette.HudButton, Palette.HudButtonLip, Glyphs.Gear, Palette.Night);
        panel.m_SettingsButton = AsUIButton(gear);
        return panel;
    }

    /// <summary>
    /// Builds a round button inside a panel of the same size. The corner is both anchor and pivot,
    /// so the position is the inset from that corner: negative x moves inwards on the right,
    /// positive x on the left, and negative y moves down.
    /// </summary>
    private static ButtonPanel CornerButtonPanel(Scene scene, SceneObject root, string name, string buttonName, Vector2 corner, Vector2 position, int glyph)
    {
        var rect = UiNodes.Rect(scene, root, name, corner, corner, position, new Vector2(CornerButton, CornerButton));
        var panel = rect.Object.AddComponent<ButtonPanel>();
        var button = ButtonFactory.Round(scene, rect.Object, "Button", buttonName, Anchor.Center, Anchor.Center, Vector2.Zero, CornerButton,
            Palette.HudButton, Palette.HudButtonLip, glyph, Palette.Night);
        panel.m_Button = AsUIButton(button);
        return panel;
    }

    /// <summary>The element that opens, closes and takes click handlers for a built button.</summary>
    public static UIButton AsUIButton(ButtonParts parts) => AsElement<UIButton>(parts);

    /// <summary>
    /// Adds the element to the button's root object and links it to the button. The type parameter
    /// lets a caller ask for a subclass of UIButton; AsUIButton is the plain case.
    /// </summary>
    public static T AsElement<T>(ButtonParts parts) where T : UIButton, new()
    {
        var element = parts.Root.Object.AddComponent<T>();
        // Set here: an element first shown later is created only then, and its handlers are added before.
        element.m_Button = parts.Button;
        return element;
    }
}
