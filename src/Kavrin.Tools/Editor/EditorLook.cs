using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.UI;

namespace Kavrin.Tools.Editor;

/// <summary>The editor's colours and its one kind of button, shared by its panels.</summary>
internal static class EditorLook
{
    public static readonly Color Panel = Palette.NightDeep with { A = 0.96f };
    public static readonly Color ButtonFace = Palette.NightLight;
    public static readonly Color Selected = Palette.Amber;
    public static readonly Color Hover = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Problem = Palette.Danger;
    public static readonly Color GridLine = new(1f, 1f, 1f, 0.06f);
    public static readonly Color ScreenFrame = new(1f, 1f, 1f, 0.25f);

    // Secondary text on the dark panels: soft, but readable.
    public static readonly Color Muted = new(0.75f, 0.78f, 0.85f);

    /// <summary>The id tags on the board: pins and holes in faces of their own.</summary>
    public static readonly Color IdPin = Color.FromHex("#B8323F");
    public static readonly Color IdHole = Color.FromHex("#3D4A63");

    /// <param name="pivot">The button's point that stands at <paramref name="position"/>; the anchor point unless given.</param>
    public static (Image Face, Text Label) Button(Scene scene, SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color face, Color? ink = null, Vector2? pivot = null)
    {
        var rect = UiNodes.Rect(scene, parent, name, anchor, pivot ?? anchor, position, size);
        var image = UiNodes.Paint(rect, face, 12f);
        var text = UiNodes.FillLabel(scene, rect.Object, "Label", label, 24f, ink ?? (face == Palette.Card ? Palette.Ink : Palette.Cream), TypeSizes.Semibold);
        rect.Object.AddComponent<Button>().Clicked += onClick;
        return (image, text);
    }

    /// <summary>Removes every child of <paramref name="parent"/> at once, for a panel drawn again from scratch.</summary>
    public static void Clear(SceneObject parent)
    {
        foreach (var child in parent.Children.ToArray()) parent.Scene.DestroyImmediate(child);
    }
}
