/*
 * Checks that a held button's face moves down and darkens, and that it returns to rest on release
 * or after being hidden. Each test builds one button with ButtonFactory on a HeadlessHost, presses
 * its centre through the host's input and advances frames. The ButtonParts record gives access to
 * the root, the face and the feedback component, so the moving face can be told apart from the
 * fixed root.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Views;

/// <summary>The pressed look of a built button, driven by real touches on a small interface.</summary>
public sealed class ButtonPressFeedbackTests
{
    [Fact]
    public void Held_the_face_sinks_and_darkens_released_it_springs_back_and_the_root_s_scale_is_left_alone()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        ButtonParts parts;
        using (scene.BeginBuild())
        {
            scene.CreateObject("UI").AddComponent<UISystem>();
            var canvas = UiNodes.Canvas(scene, scene.CreateObject("Root"), "Canvas", 0);
            parts = ButtonFactory.Rounded(scene, canvas.Object, "Go", "Go", Anchor.Center, Anchor.Center, Vector2.Zero, new Vector2(600f, 160f),
                Palette.Go, Palette.GoLip, "Go");
        }
        // Taken before the press, as both the sunk and the released positions are measured against
        // it.
        var rest = parts.Face.AnchoredPosition;
        var clicks = 0;
        parts.Button.Clicked += () => clicks++;
        var centre = parts.Root.GetScreenRect().Center;

        host.Input.Press(centre);
        // The press is handled as frames run, so the face needs a few before it is sunk.
        host.RunFrames(3);
        Assert.True(parts.Feedback.IsSunk);
        // The face sinks by exactly m_Depth, compared to three decimal places.
        Assert.Equal(rest.Y - parts.Feedback.m_Depth, parts.Face.AnchoredPosition.Y, 3);
        Assert.True(parts.FaceImage.Color.G < Palette.Go.G);
        Assert.Equal(Vector3.One, parts.Root.Transform.LocalScale);

        host.Input.Release();
        // The extra 0.1 seconds carries the spring past its end, so the exact comparisons below
        // see the resting values.
        host.RunSeconds(ButtonPressFeedback.ReleaseDuration + 0.1f);
        Assert.False(parts.Feedback.IsSunk);
        Assert.Equal(rest, parts.Face.AnchoredPosition);
        Assert.Equal(Palette.Go, parts.FaceImage.Color);
        // Pressing and releasing on the button still counts as one click.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_hidden_while_held_comes_back_at_rest()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        ButtonParts parts;
        using (scene.BeginBuild())
        {
            scene.CreateObject("UI").AddComponent<UISystem>();
            var canvas = UiNodes.Canvas(scene, scene.CreateObject("Root"), "Canvas", 0);
            parts = ButtonFactory.Round(scene, canvas.Object, "Gear", "Gear", Anchor.Center, Anchor.Center, Vector2.Zero, 120f,
                Palette.HudButton, Palette.HudButtonLip, Glyphs.Gear, Palette.Night);
        }
        var rest = parts.Face.AnchoredPosition;
        host.Input.Press(parts.Root.GetScreenRect().Center);
        host.RunFrames(2);
        Assert.True(parts.Feedback.IsSunk);

        // The touch is never released and no frame runs between these calls or after them, so
        // hiding or showing the button must itself reset the face, its colour and IsSunk.
        parts.Root.Object.SetActive(false);
        parts.Root.Object.SetActive(true);

        Assert.False(parts.Feedback.IsSunk);
        Assert.Equal(rest, parts.Face.AnchoredPosition);
        Assert.Equal(Palette.HudButton, parts.FaceImage.Color);
    }
}
