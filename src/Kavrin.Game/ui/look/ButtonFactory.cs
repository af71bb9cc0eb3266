using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// Buttons with a darker lip under a rounded face, so they look like something to press. The lip and
/// face sit in a body under the root: the root's scale is the open and close pop, the body's scale is
/// free for a pulse, and the face's place is the press.
/// </summary>
public static class ButtonFactory
{
    /// <summary>The lip shows this share of the button's height under the face.</summary>
    public const float LipShare = 0.08f;

    /// <summary>A rounded button with a caption and, when <paramref name="glyph"/> is not 0, an icon left of it.</summary>
    public static ButtonParts Rounded(Scene scene, SceneObject parent, string objectName, string buttonName, Vector2 anchor, Vector2 pivot,
        Vector2 position, Vector2 size, Color face, Color lip, string caption, float fontSize = TypeSizes.Button, int glyph = 0,
        Color? ink = null, float? cornerRadius = null)
    {
        var parts = Shell(scene, parent, objectName, buttonName, anchor, pivot, position, size, face, lip, cornerRadius ?? size.Y * 0.32f);
        var color = ink ?? Palette.White;
        var faceObject = parts.Face.Object;
        Image? icon = null;
        var faceHeight = parts.Face.SizeDelta.Y + size.Y;
        var textLeft = 36f;
        if (glyph != 0)
        {
            var side = faceHeight * 0.46f;
            icon = UiNodes.Icon(scene, faceObject, "Icon", Anchor.Left, new Vector2(36f + side * 0.5f, 0f), side, glyph, color);
            textLeft = 36f + side + 12f;
        }
        var labelRect = UiNodes.Fill(scene, faceObject, "Label");
        labelRect.AnchoredPosition = new Vector2((textLeft - 36f) * 0.5f, 2f);
        labelRect.SizeDelta = new Vector2(-(textLeft + 36f), 0f);
        var label = UiNodes.Write(labelRect, caption, fontSize, color);
        return parts with { Label = label, Icon = icon };
    }

    /// <summary>
    /// Makes a button breathe gently for as long as it lives, to say "press me". The pulse scales the
    /// body, never the root, so it cannot fight the open and close pop.
    /// </summary>
    public static UIPulseAnimation Pulse(ButtonParts parts, float targetScale = 1.06f, float halfPeriod = 0.7f)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var pulse = parts.Body.Object.AddComponent<UIPulseAnimation>();
        pulse.m_Rect = parts.Body;
        pulse.m_OverrideTargetScale = true;
        pulse.m_InitialScale = 1f;
        pulse.m_TargetScale = targetScale;
        pulse.m_PulseTime = halfPeriod;
        pulse.m_AutoStart = true;
        return pulse;
    }

    /// <summary>A round button showing one icon.</summary>
    public static ButtonParts Round(Scene scene, SceneObject parent, string objectName, string buttonName, Vector2 anchor, Vector2 pivot,
        Vector2 position, float diameter, Color face, Color lip, int glyph, Color ink)
    {
        var parts = Shell(scene, parent, objectName, buttonName, anchor, pivot, position, new Vector2(diameter, diameter), face, lip, diameter * 0.5f);
        var faceHeight = diameter + parts.Face.SizeDelta.Y;
        var icon = UiNodes.Icon(scene, parts.Face.Object, "Icon", Anchor.Center, Vector2.Zero, faceHeight * 0.5f, glyph, ink);
        return parts with { Icon = icon };
    }

    /// <summary>The root, lip and face of a button, with nothing on the face yet.</summary>
    public static ButtonParts Shell(Scene scene, SceneObject parent, string objectName, string buttonName, Vector2 anchor, Vector2 pivot,
        Vector2 position, Vector2 size, Color face, Color lip, float cornerRadius)
    {
        var root = UiNodes.Rect(scene, parent, objectName, anchor, pivot, position, size);
        var button = root.Object.AddComponent<Button>();
        button.Name = buttonName;
        var depth = MathF.Max(8f, MathF.Round(size.Y * LipShare));
        var body = UiNodes.Fill(scene, root.Object, "Body");

        // The lip fills the lower part, the face the upper part: the lip shows as a thick bottom edge.
        var lipRect = UiNodes.Fill(scene, body.Object, "Lip");
        lipRect.SizeDelta = new Vector2(0f, -depth);
        lipRect.AnchoredPosition = new Vector2(0f, -depth * 0.5f);
        var lipImage = UiNodes.Paint(lipRect, lip, cornerRadius);

        var faceRect = UiNodes.Fill(scene, body.Object, "Face");
        faceRect.SizeDelta = new Vector2(0f, -depth);
        faceRect.AnchoredPosition = new Vector2(0f, depth * 0.5f);
        var faceImage = UiNodes.Paint(faceRect, face, cornerRadius);

        var feedback = root.Object.AddComponent<ButtonPressFeedback>();
        feedback.m_Button = button;
        feedback.m_Face = faceRect;
        feedback.m_FaceImage = faceImage;
        feedback.m_Depth = depth * 0.8f;
        return new ButtonParts(root, button, body, faceRect, faceImage, lipImage, feedback, null, null);
    }
}
