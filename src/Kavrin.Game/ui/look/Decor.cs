using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>Cards, pills, the coin, titles, switches and backdrops: the pieces that make every screen look alike.</summary>
public static class Decor
{
    public const float CardRadius = 48f;
    public const float ShadowDrop = 16f;

    /// <summary>
    /// A soft white card with a darker rounded shadow offset below it. Content goes under the returned
    /// rect, after the body, so it draws on top.
    /// </summary>
    public static RectTransform Card(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color? body = null, float radius = CardRadius)
    {
        var root = UiNodes.Rect(scene, parent, name, anchor, position, size);
        var shadow = UiNodes.Fill(scene, root.Object, "Shadow");
        shadow.AnchoredPosition = new Vector2(0f, -ShadowDrop);
        UiNodes.Paint(shadow, Palette.Shadow, radius);
        UiNodes.Paint(UiNodes.Fill(scene, root.Object, "Body"), body ?? Palette.Card, radius);
        return root;
    }

    /// <summary>A fully rounded bar, as a background for a figure.</summary>
    public static Image Pill(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color) =>
        UiNodes.Paint(UiNodes.Rect(scene, parent, name, anchor, pivot, position, size), color, size.Y * 0.5f);

    /// <summary>
    /// The coin: a gold disc inside a darker ring with a deep gold star. Returns the coin's rect, which
    /// is also where floating coins can start.
    /// </summary>
    public static RectTransform Coin(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var ring = UiNodes.Disc(scene, parent, name, anchor, position, diameter, Palette.GoldRing);
        var rect = ring.Rect!;
        var face = UiNodes.Disc(scene, rect.Object, "Face", Anchor.Center, new Vector2(0f, diameter * 0.03f), diameter * 0.78f, Palette.Gold);
        UiNodes.Icon(scene, face.Object, "Star", Anchor.Center, new Vector2(0f, -diameter * 0.01f), diameter * 0.44f, Glyphs.Star, Palette.GoldDeep);
        return rect;
    }

    /// <summary>Soft light in faint rings around a point: layered discs stand in for a radial gradient.</summary>
    public static void Glow(Scene scene, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        ReadOnlySpan<(float D, float A)> rings = [(2200f, 0.18f), (1700f, 0.2f), (1250f, 0.22f), (850f, 0.25f)];
        foreach (var (d, a) in rings) UiNodes.Disc(scene, parent, "Glow", anchor, position, d, Palette.NightGlow with { A = a });
    }

    /// <summary>A bold label with a darker copy a few units below it, so it stands off any background.</summary>
    public static Text Title(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value,
        float fontSize, Color color, Color shadow)
    {
        var root = UiNodes.Rect(scene, parent, name, anchor, position, size);
        var drop = UiNodes.Fill(scene, root.Object, "Shadow");
        drop.AnchoredPosition = new Vector2(0f, -MathF.Max(4f, fontSize * 0.06f));
        UiNodes.Write(drop, value, fontSize, shadow);
        return UiNodes.Write(UiNodes.Fill(scene, root.Object, "Text"), value, fontSize, color);
    }

    /// <summary>
    /// Bends a label along an arch of the given radius, keeping its middle where the straight label
    /// was: the bend lifts the middle character <paramref name="radius"/> above the rect's centre, so
    /// the rect moves down by as much.
    /// </summary>
    public static CircularTextLabel Arch(Text label, float radius)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.Rect is { } rect) rect.AnchoredPosition -= new Vector2(0f, radius);
        var arch = label.Object.AddComponent<CircularTextLabel>();
        arch.m_TextComponent = label;
        arch.m_radius = radius;
        return arch;
    }

    /// <summary>A <see cref="Title"/> whose label and shadow are bent along the same arch.</summary>
    public static Text ArchedTitle(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value,
        float fontSize, Color color, Color shadow, float radius)
    {
        var title = Title(scene, parent, name, anchor, position, size, value, fontSize, color, shadow);
        foreach (var child in title.Object.Parent!.Children)
            if (child.GetComponent<Text>() is { } label) Arch(label, radius);
        return title;
    }

    /// <summary>
    /// An on/off switch: a rounded track that takes the lever's on or off colour and a white knob
    /// that the lever moves between ±x. Starts on.
    /// </summary>
    public static UILever Switch(Scene scene, SceneObject parent, string name, string buttonName, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(150f, 84f);
        var root = UiNodes.Rect(scene, parent, name, anchor, Anchor.Center, position, size);
        var button = root.Object.AddComponent<Button>();
        button.Name = buttonName;
        var track = UiNodes.Paint(UiNodes.Fill(scene, root.Object, "Track"), Palette.SwitchOn, size.Y * 0.5f);
        var knob = UiNodes.Rect(scene, root.Object, "Knob", Anchor.Center, new Vector2(33f, 0f), new Vector2(70f, 70f));
        var shade = UiNodes.Fill(scene, knob.Object, "Shade");
        shade.AnchoredPosition = new Vector2(0f, -4f);
        UiNodes.Paint(shade, Palette.Shadow, 35f);
        UiNodes.Paint(UiNodes.Fill(scene, knob.Object, "Face"), Palette.White, 35f);
        var lever = root.Object.AddComponent<UILever>();
        lever.m_Button = button;
        lever.m_ToggleBackground = track;
        lever.m_ToggleLever = knob;
        lever.m_ActiveColor = Palette.SwitchOn;
        lever.m_DeActiveColor = Palette.SwitchOff;
        return lever;
    }

    /// <summary>
    /// The dimmed full-screen backdrop of a pop-up: the controller goes on the panel's object (which
    /// stays active while it fades), the image is its first child so it draws under the window, and
    /// a tap on it is a tap outside the window.
    /// </summary>
    public static TransparentBackgroundController Backdrop(Scene scene, SceneObject panel)
    {
        var rect = UiNodes.Fill(scene, panel, "Backdrop");
        // Larger than any screen column, so a wide window's sides dim too.
        rect.SizeDelta = new Vector2(4000f, 400f);
        var image = UiNodes.Paint(rect, Palette.Backdrop);
        var button = rect.Object.AddComponent<Button>();
        button.Name = "Backdrop";
        var controller = panel.AddComponent<TransparentBackgroundController>();
        controller.m_Background = image;
        controller.m_Button = button;
        return controller;
    }
}
