using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.Tutorial;

namespace Kavrin.UI;

/// <summary>
/// The tutorial's layer over the board: the step text on a card between the board and the booster bar with a hint line
/// above it, the closing ring and the pointing hand, and the stand-alone drag demonstration. Above the
/// gameplay screen and below the result panels, pop-ups and settings; every piece lets taps through.
/// </summary>
internal static class TutorialView
{
    public const int DrawingOrder = 340;
    public const float HandSize = 150f;
    public const float CircleSize = 130f;

    /// <summary>Where the fingertip lies in the hand's square: the hand stands with its tip on the point it shows.</summary>
    public static readonly Vector2 Fingertip = new(0.36f, 0.97f);

    /// <summary>How far the hand's white edge reaches round the dark glyph, in canvas units.</summary>
    private const float Halo = 5f;

    private static readonly Color TextCard = Palette.Card;

    // Low: above the booster bar. High: under the top bar and the hand pointing at it, above the board.
    private static readonly Vector2 TextLow = new(0f, 345f);
    private static readonly Vector2 TextHigh = new(0f, -560f);
    private static readonly Color HandInk = Palette.Ink;
    private static readonly Color HandShadow = new(0f, 0f, 0f, 0.3f);

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "TutorialCanvas", DrawingOrder);
        var root = canvas.Object;
        var tutorial = root.AddComponent<TutorialManager>();

        var card = Decor.Card(scene, root, "TutorialText", Anchor.Bottom, TextLow, new Vector2(960f, 150f), TextCard, 44f);
        tutorial.m_TextPanel = card.Object;
        tutorial.m_TextPlaces = ((Anchor.Bottom, TextLow), (Anchor.Top, TextHigh));
        tutorial.m_Text = UiNodes.Write(UiNodes.Inset(scene, card.Object, "Label", 28f), "", TypeSizes.Body + 6f, Palette.Ink);

        var hint = UiNodes.Label(scene, root, "TutorialHint", Anchor.Bottom, new Vector2(0f, 465f), new Vector2(900f, 70f), "",
            TypeSizes.Small + 4f, Palette.Gold);
        tutorial.m_Hint = hint;

        // Hand and circle stand at screen points: their parent covers the canvas, and they are anchored at its bottom left.
        var marks = UiNodes.Fill(scene, root, "Marks");
        var circle = Marker(scene, marks.Object, "Circle", Anchor.Center, new Vector2(CircleSize, CircleSize));
        UiNodes.Icon(scene, circle.Object, "Ring", Anchor.Center, Vector2.Zero, CircleSize, Glyphs.Ring, Palette.Gold);
        tutorial.m_Circle = circle;
        tutorial.m_CircleObj = circle.Object.GetComponent<TutorialObject>();
        tutorial.m_CircleAlpha = circle.Object.GetComponent<OpacityGroup>();

        var hand = Hand(scene, marks.Object, "Hand");
        tutorial.m_Hand = hand;
        tutorial.m_HandObj = hand.Object.GetComponent<TutorialObject>();
        tutorial.m_HandAlpha = hand.Object.GetComponent<OpacityGroup>();

        var demo = UiNodes.Fill(scene, marks.Object, "TutorialPanel");
        var panel = demo.Object.AddComponent<TutorialPanel>();
        panel.m_Hand = Hand(scene, demo.Object, "Hand").Object.GetComponent<TutorialObject>();

        UiNodes.TapThrough(root);
        views.Tutorial = tutorial;
        views.TutorialPanel = panel;
    }

    /// <summary>
    /// The pointing hand: the icon font's outline hand in ink, ringed in white so it reads on the cream
    /// board and the deep blue round it alike, over a soft shadow.
    /// </summary>
    private static RectTransform Hand(Scene scene, SceneObject parent, string name)
    {
        var hand = Marker(scene, parent, name, Fingertip, new Vector2(HandSize, HandSize));
        UiNodes.Icon(scene, hand.Object, "Shadow", Anchor.Center, new Vector2(8f, -10f), HandSize, Glyphs.HandPointer, HandShadow);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Halo;
            UiNodes.Icon(scene, hand.Object, "Edge" + i, Anchor.Center, offset, HandSize, Glyphs.HandPointer, Palette.White);
        }
        UiNodes.Icon(scene, hand.Object, "Glyph", Anchor.Center, Vector2.Zero, HandSize, Glyphs.HandPointer, HandInk);
        return hand;
    }

    private static RectTransform Marker(Scene scene, SceneObject parent, string name, Vector2 pivot, Vector2 size)
    {
        var rect = UiNodes.Rect(scene, parent, name, Anchor.BottomLeft, pivot, Vector2.Zero, size);
        rect.Object.AddComponent<OpacityGroup>().BlocksRaycasts = false;
        rect.Object.AddComponent<TutorialObject>();
        return rect;
    }
}
