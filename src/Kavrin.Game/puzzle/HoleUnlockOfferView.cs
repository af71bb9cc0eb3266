using System.Numerics;
using Kavrin.Engine;
using Kavrin.UI;
using Velmora.UI;

namespace Kavrin.Puzzle;

/// <summary>
/// The unlock offer of a locked hole: a small amber lock button on a canvas of its own under the HUD
/// (drawing order 90), carried by the hole so it comes and goes with its level.
/// </summary>
public static class HoleUnlockOfferView
{
    public const int c_DrawingOrder = 90;
    public const float c_Size = 120f;

    public static HoleUnlockRV Build(SceneObject hole)
    {
        ArgumentNullException.ThrowIfNull(hole);
        var scene = hole.Scene;
        var canvas = UiNodes.Canvas(scene, hole, "UnlockOfferCanvas", c_DrawingOrder);
        var parts = ButtonFactory.Round(scene, canvas.Object, "UnlockOffer", HoleUnlockRV.c_UnlockButtonName, Anchor.BottomLeft, Anchor.Center,
            Vector2.Zero, c_Size, Palette.Amber, Palette.AmberLip, Glyphs.Lock, Palette.White);
        var unlock = hole.AddComponent<HoleUnlockRV>();
        var button = parts.Root.Object.AddComponent<UIButton>();
        button.m_Button = parts.Button;
        unlock.m_UnlockButton = button;
        unlock.m_RVCanvas = canvas.Object;
        unlock.m_OfferRect = parts.Root;
        return unlock;
    }
}
