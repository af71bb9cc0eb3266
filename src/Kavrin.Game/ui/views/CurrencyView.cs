using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The coin pill, on a canvas of its own above the main menu's page, so one counter serves both
/// screens: top left during play, top centre under the title in the main menu. Its two places are
/// empty rects on the same canvas.
/// </summary>
internal static class CurrencyView
{
    public const int DrawingOrder = 250;
    public static readonly Vector2 PillSize = new(310f, 110f);

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "CurrencyCanvas", DrawingOrder);
        views.CurrencyCanvas = canvas;
        var root = canvas.Object;

        var gameplay = UiNodes.Rect(scene, root, "GameplayPosition", Anchor.TopLeft, Anchor.TopLeft, new Vector2(HudView.Margin, -HudView.Margin), PillSize);
        var mainMenu = UiNodes.Rect(scene, root, "MainMenuPosition", Anchor.TopRight, Anchor.TopRight, new Vector2(-HudView.Margin, -HudView.Margin), PillSize);

        var rect = UiNodes.Rect(scene, root, "SoftCurrencyPanel", Anchor.TopLeft, Anchor.TopLeft, new Vector2(HudView.Margin, -HudView.Margin), PillSize);
        var panel = rect.Object.AddComponent<SoftCurrencyPanel>();
        panel.m_ParentCanvas = canvas;
        panel.m_DefaultSortingOrder = canvas?.DrawingOrder ?? 0;
        panel.m_GameplayPosition = gameplay;
        panel.m_MainMenuPosition = mainMenu;
        panel.m_SoftCurrencyRegisterDelay = 0.2f;

        var body = UiNodes.Rect(scene, rect.Object, "Body", Anchor.Right, Anchor.Right, Vector2.Zero, new Vector2(PillSize.X - 30f, 84f));
        UiNodes.Paint(body, Palette.HudPill, 42f);
        Decor.Coin(scene, rect.Object, "Coin", Anchor.Left, new Vector2(PillSize.Y * 0.5f, 0f), PillSize.Y);
        var figure = UiNodes.Rect(scene, body.Object, "Figure", Anchor.Right, Anchor.Right, new Vector2(-28f, 2f), new Vector2(PillSize.X - 30f - 110f, 80f));
        var text = UiNodes.Write(figure, "0", TypeSizes.Button, Palette.White, TypeSizes.Bold, UIAlignment.MiddleCenter);
        var counter = figure.Object.AddComponent<NumberCounter>();
        // Given here: a counter first shown later is created only then, and it may be told a value before.
        counter.Text = text;
        panel.m_SoftCurrencyText = counter;
        views.SoftCurrencyPanel = panel;
    }
}
