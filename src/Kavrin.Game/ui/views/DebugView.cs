using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>
/// The debug skipper's two buttons, low in the bottom corners where the board's exit leaves room:
/// violet pills that read as a tester's tool, not a move of the game. Their canvas lives under the
/// skipper's own object, which the skipper shows only when it is enabled; the main menu (200) and
/// every pop-up draw over it.
/// </summary>
internal static class DebugView
{
    public const int DrawingOrder = 150;
    public static readonly Vector2 ButtonSize = new(250f, 104f);

    public static void Build(Scene scene, VMRProjectDebugger debugger)
    {
        var canvas = UiNodes.Canvas(scene, debugger.Object, "DebugCanvas", DrawingOrder);
        var back = ButtonFactory.Rounded(scene, canvas.Object, "PreviousLevelButton", "DebugPreviousLevel", Anchor.BottomLeft, Anchor.BottomLeft,
            new Vector2(HudView.Margin, HudView.Margin), ButtonSize, Palette.Video, Palette.VideoLip, "Back", TypeSizes.Body, Glyphs.Backward);
        var next = ButtonFactory.Rounded(scene, canvas.Object, "NextLevelButton", "DebugNextLevel", Anchor.BottomRight, Anchor.BottomRight,
            new Vector2(-HudView.Margin, HudView.Margin), ButtonSize, Palette.Video, Palette.VideoLip, "Skip", TypeSizes.Body, Glyphs.Forward);
        debugger.m_PreviousLevelButton = HudView.AsUIButton(back);
        debugger.m_NextLevelButton = HudView.AsUIButton(next);
    }
}
