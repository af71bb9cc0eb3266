using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The coin pill, on a canvas of its own above the main menu's page, so one counter serves both
/// screens: top left during play, top right in the main menu. Its two places are empty rects on the
/// same canvas, kept as wide as the pill as it grows with the balance.
/// </summary>
internal static class CurrencyView
{
    public const int DrawingOrder = 250;
    public static readonly Vector2 PillSize = new(310f, 110f);

    /// <summary>The narrowest the pill gets: a short balance still reads as a pill, not a coin with a stub.</summary>
    public const float MinimumWidth = 250f;

    private const float BodyLeft = 30f;
    private const float BodyHeight = 84f;
    private const float FigureLeft = 112f;
    private const float FigureRight = 28f;

    /// <summary>Air around the figure, split between its two sides.</summary>
    private const float FigurePadding = 20f;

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

        // The pill grows with the balance: the figure's fitter sizes the whole pill, the body and the
        // figure stretch with it, and the coin stays on its left end.
        var body = UiNodes.Fill(scene, rect.Object, "Body");
        body.AnchorMin = new Vector2(0f, 0.5f);
        body.AnchorMax = new Vector2(1f, 0.5f);
        body.SizeDelta = new Vector2(-BodyLeft, BodyHeight);
        body.AnchoredPosition = new Vector2(BodyLeft * 0.5f, 0f);
        UiNodes.Paint(body, Palette.HudPill, BodyHeight * 0.5f);
        Decor.Coin(scene, rect.Object, "Coin", Anchor.Left, new Vector2(PillSize.Y * 0.5f, 0f), PillSize.Y);
        var figure = UiNodes.Fill(scene, rect.Object, "Figure");
        figure.SizeDelta = new Vector2(-(FigureLeft + FigureRight), -30f);
        figure.AnchoredPosition = new Vector2((FigureLeft - FigureRight) * 0.5f, 2f);
        var text = UiNodes.Write(figure, "0", TypeSizes.Button, Palette.White, TypeSizes.Bold, UIAlignment.MiddleCenter);
        var fitter = figure.Object.AddComponent<TextRectFitter>();
        fitter.m_Text = text;
        fitter.m_RectTr = rect;
        fitter.m_Padding = FigureLeft + FigureRight + FigurePadding;
        fitter.m_MinSize = MinimumWidth;
        var sync = rect.Object.AddComponent<PillPlaceSync>();
        sync.m_Pill = rect;
        sync.m_Places = [gameplay, mainMenu];
        var counter = figure.Object.AddComponent<NumberCounter>();
        // Given here: a counter first shown later is created only then, and it may be told a value before.
        counter.Text = text;
        panel.m_SoftCurrencyText = counter;
        views.SoftCurrencyPanel = panel;
    }
}
