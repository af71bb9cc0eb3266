using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The smallest pieces every screen is made of: canvases, rects, flat or rounded images, icons and
/// labels. Positions and sizes are canvas units of the 1080×1920 reference screen.
/// </summary>
public static class UiNodes
{
    /// <summary>
    /// Wider screens keep the interface to a centred column of the reference shape, so every screen
    /// lays out as authored; the world fills the rest.
    /// </summary>
    public const float ColumnAspect = CanvasScaler.PortraitAspect;

    /// <summary>Follows the width: a taller phone gets more room between the top and bottom rows, never a narrower row.</summary>
    public const float MatchWidthOrHeight = 0f;

    public static Canvas Canvas(Scene scene, SceneObject parent, string name, int drawingOrder)
    {
        var obj = scene.CreateObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.DrawingOrder = drawingOrder;
        canvas.Scaler.MaxAspect = ColumnAspect;
        canvas.Scaler.MatchWidthOrHeight = MatchWidthOrHeight;
        return canvas;
    }

    /// <summary>A rect of fixed size whose pivot sits <paramref name="position"/> away from the anchor point.</summary>
    public static RectTransform Rect(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Place(anchor, pivot, position, size);
        return rect;
    }

    /// <summary>A rect whose centre sits <paramref name="position"/> away from the anchor point.</summary>
    public static RectTransform Rect(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(scene, parent, name, anchor, Anchor.Center, position, size);

    /// <summary>A rect filling its parent.</summary>
    public static RectTransform Fill(Scene scene, SceneObject parent, string name)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A rect filling its parent less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Inset(Scene scene, SceneObject parent, string name, float inset)
    {
        var rect = Fill(scene, parent, name);
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rect;
    }

    public static Image Paint(RectTransform rect, Color color, float cornerRadius = 0f)
    {
        var image = rect.Object.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image Image(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f) =>
        Paint(Rect(scene, parent, name, anchor, position, size), color, cornerRadius);

    /// <summary>A filled circle of the given diameter.</summary>
    public static Image Disc(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color) =>
        Image(scene, parent, name, anchor, position, new Vector2(diameter, diameter), color, diameter * 0.5f);

    /// <summary>A glyph of the icon font, fitted into a square of the given side.</summary>
    public static Image Icon(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, float side, int glyph, Color color)
    {
        var image = Image(scene, parent, name, anchor, position, new Vector2(side, side), color);
        image.IconCodePoint = glyph;
        return image;
    }

    public static Text Label(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value,
        float fontSize, Color color, string font = TypeSizes.Bold, UIAlignment alignment = UIAlignment.MiddleCenter) =>
        Write(Rect(scene, parent, name, anchor, position, size), value, fontSize, color, font, alignment);

    /// <summary>A label filling its parent.</summary>
    public static Text FillLabel(Scene scene, SceneObject parent, string name, string value, float fontSize, Color color,
        string font = TypeSizes.Bold, UIAlignment alignment = UIAlignment.MiddleCenter) =>
        Write(Fill(scene, parent, name), value, fontSize, color, font, alignment);

    public static Text Write(RectTransform rect, string value, float fontSize, Color color, string font = TypeSizes.Bold,
        UIAlignment alignment = UIAlignment.MiddleCenter)
    {
        var text = rect.Object.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.FontName = font;
        text.Color = color;
        text.Alignment = alignment;
        // Long words in other languages shrink rather than spill out of their box.
        text.AutoSize = true;
        text.AutoSizeMin = MathF.Min(fontSize, 20f);
        text.AutoSizeMax = fontSize;
        return text;
    }

    /// <summary>
    /// Lets taps through everything under <paramref name="root"/>: decorations over the board (the
    /// frost, the hard-level banner) must never keep a tap from reaching a pin.
    /// </summary>
    public static void TapThrough(SceneObject root)
    {
        foreach (var component in root.Components)
            if (component is Graphic graphic) graphic.RaycastTarget = false;
        foreach (var child in root.Children) TapThrough(child);
    }
}
