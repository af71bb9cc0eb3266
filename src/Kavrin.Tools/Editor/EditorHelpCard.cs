/*
 * Builds a fixed table of shortcut texts into a full-size backdrop once, then only switches that
 * backdrop on and off. Build has to run first: until then Shown is false and Show does nothing,
 * since both go through the null root. The texts are plain strings and no key is read here, so a
 * changed shortcut must be changed in this table as well.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.UI;

namespace Kavrin.Tools.Editor;

/// <summary>The card of keys and mouse gestures, over the whole editor while it shows.</summary>
internal sealed class EditorHelpCard
{
    private RectTransform? _root;

    public bool Shown => _root?.Object.ActiveSelf == true;

    /// <summary>Makes the card over the whole interface, hidden.</summary>
    public void Build(Scene scene, SceneObject root)
    {
        _root = UiNodes.Fill(scene, root, "Help");
        UiNodes.Paint(_root, Palette.Backdrop);
        var card = UiNodes.Rect(scene, _root.Object, "Card", Anchor.Center, Vector2.Zero, new Vector2(1100f, 940f));
        UiNodes.Paint(card, Palette.Card, 24f);
        UiNodes.Label(scene, card.Object, "Title", Anchor.Top, new Vector2(0f, -50f), new Vector2(1000f, 60f), "Level editor: keys and mouse", 40f, Palette.Ink);
        // Each pair becomes one row, in this order. The card's height is fixed, so added pairs do
        // not make it grow.
        var lines = new[]
        {
            ("Click", "select a piece; Shift-click adds or takes away"),
            ("Drag", "move the selection; from empty board: select in a box"),
            ("Handles", "drag a paper's or the exit's handles to size it"),
            ("V H P R O E", "tools: select, hole, pin, paper, paper hole, exit"),
            ("Arrows", "nudge one grid step; with Shift ten"),
            ("Delete", "delete the selection (a hole takes its pin)"),
            ("Ctrl+Z", "undo; Ctrl+Y or Ctrl+Shift+Z: redo"),
            ("Ctrl+S / Ctrl+O", "save / open (type a path or a level name)"),
            ("Ctrl+A", "select everything"),
            ("G, F, + and -", "snapping on or off, fit the view, zoom"),
            ("Wheel, middle drag", "zoom about the pointer; pan (or Space+drag)"),
            ("K", "hard look: the level as it is played hard"),
            ("I", "ids: every pin and hole shows its id"),
            ("F5", "play the level; F5 again comes back"),
            ("F6", "solve: the fewest moves that win"),
            ("Escape", "cancel the drag, the tool, then the selection"),
            ("F1 or ?", "show or hide this card"),
        };
        // Row centres go down from here by 44 each: the seventeenth and last stands at -834 in a
        // card 940 high.
        var y = -130f;
        foreach (var (key, what) in lines)
        {
            // The key column spans -490 to -110 and the text column -90 to 550, so the
            // right-aligned keys and left-aligned texts meet across a gap of 20.
            UiNodes.Label(scene, card.Object, "Key", Anchor.Top, new Vector2(-300f, y), new Vector2(380f, 44f), key, 26f, Palette.Ink, TypeSizes.Bold, UIAlignment.MiddleRight);
            UiNodes.Label(scene, card.Object, "What", Anchor.Top, new Vector2(230f, y), new Vector2(640f, 44f), what, 26f, Palette.InkSoft, TypeSizes.Regular, UIAlignment.MiddleLeft);
            y -= 44f;
        }
        EditorLook.Button(scene, card.Object, "HelpClose", "Close", Anchor.Bottom, new Vector2(0f, 50f), new Vector2(200f, 60f), () => Show(false), Palette.Sky);
        _root.Object.SetActive(false);
    }

    public void Show(bool show) => _root?.Object.SetActive(show);
}
