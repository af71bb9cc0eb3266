using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The start-up cover over everything: the title, a bar that fills and a "Loading..." label. The
/// cover's own components live on an object outside its canvas, which they hide when they are done.
/// </summary>
internal static class LoadingView
{
    public const int DrawingOrder = 1000;

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "LoadingCanvas", DrawingOrder);
        var root = canvas.Object;
        // The cover lets taps through to the board that starts under it: headless play and the
        // tests tap from the first frame, and the cover is gone in two seconds.
        var group = root.AddComponent<OpacityGroup>();
        group.BlocksRaycasts = false;
        var page = UiNodes.Fill(scene, root, "Page");
        page.SizeDelta = new Vector2(4000f, 400f);
        UiNodes.Paint(page, Palette.Night);
        Decor.Glow(scene, root, Anchor.Center, new Vector2(0f, 300f));
        Decor.Title(scene, root, "Title", Anchor.Center, new Vector2(0f, 300f), new Vector2(900f, 230f), "Kavrin", TypeSizes.Hero,
            Palette.Cream, Palette.NightDeep);
        UiNodes.Label(scene, root, "Tagline", Anchor.Center, new Vector2(0f, 160f), new Vector2(900f, 70f), "Pull the pins. Drop the paper.",
            TypeSizes.Body, Palette.Cream with { A = 0.75f }, TypeSizes.Semibold);

        var track = UiNodes.Rect(scene, root, "BarTrack", Anchor.Bottom, new Vector2(0f, 420f), new Vector2(720f, 56f));
        UiNodes.Paint(track, Palette.NightDeep, 28f);
        var fillRect = UiNodes.Inset(scene, track.Object, "BarFill", 8f);
        var fill = UiNodes.Paint(fillRect, Palette.Gold, 20f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var label = UiNodes.Label(scene, root, "Label", Anchor.Bottom, new Vector2(0f, 330f), new Vector2(600f, 70f), "Loading...",
            TypeSizes.Body, Palette.Cream, TypeSizes.Semibold);

        var cover = scene.CreateObject("LoadingScene", parent);
        var loading = cover.AddComponent<LoadingScene>();
        loading.m_LoadingCanvas = root;
        loading.m_FillImage = fill;
        // The bar belongs to the cover's own timing; the label cycles on its own clock.
        var bar = cover.AddComponent<LoadingBar>();
        bar.m_LoadingText = label;
        views.LoadingScene = loading;
        views.LoadingBar = bar;
    }
}
