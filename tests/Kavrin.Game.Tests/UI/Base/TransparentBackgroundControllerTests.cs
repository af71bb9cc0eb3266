/*
 * Checks how the backdrop behind a pop-up fades, hides and accepts taps. Each test makes its own
 * Backdrop, an image with a button and the controller that drives both, then calls
 * SetTransparentBackground and steps the UI scene frame by frame. Opacity is compared with a
 * smoothstep curve scaled by the authored alpha, and what is asserted before a step shows what the
 * call did at once.
 */
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Base;

public sealed class TransparentBackgroundControllerTests
{
    private const float FullAlpha = 0.6f;
    private const float Duration = 0.3f;

    private sealed class Backdrop
    {
        public Backdrop()
        {
            var rect = Ui.Rect("backdrop");
            Image = rect.Object.AddComponent<Image>();
            Image.Color = new Color(0.1f, 0.2f, 0.3f, FullAlpha);
            Button = rect.Object.AddComponent<Button>();
            Controller = Ui.Element<TransparentBackgroundController>("controller", c =>
            {
                c.m_Background = Image;
                c.m_Button = Button;
            });
            Ui.Step(); // so the engine clock has a frame time, as it has in play
        }

        public UiScene Ui { get; } = new();
        public Image Image { get; }
        public Button Button { get; }
        public TransparentBackgroundController Controller { get; }
    }

    /// <summary>
    /// Gives 0.156 at u = 0.25 and 0.5 at u = 0.5. Pass it u from 0 to 1: the clamp acts on the
    /// result, and beyond 1 the curve turns down again, to 0.864 at 1.2.
    /// </summary>
    private static float Smoothstep(float u) => Math.Clamp(u * u * (3f - 2f * u), 0f, 1f);

    [Fact]
    public void The_backdrop_starts_hidden_with_its_authored_colour_captured()
    {
        var b = new Backdrop();
        Assert.False(b.Image.Object.ActiveSelf);
        // The captured colour keeps the authored 0.6 as the target of later fades, while the
        // image's own alpha changes.
        Assert.Equal(FullAlpha, b.Controller.m_BackgroundColor.A);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(18)]
    public void A_fade_in_follows_the_smoothstep_curve_from_clear(int frames)
    {
        var b = new Backdrop();
        b.Controller.SetTransparentBackground(true, Duration, true);
        Assert.Equal(0f, b.Image.Color.A);

        b.Ui.Step(frames);

        Assert.Equal(Smoothstep(frames * UiScene.Frame / Duration) * FullAlpha, b.Image.Color.A, 5);
        // Only alpha may fade; the colour channels keep their authored values.
        Assert.Equal(0.1f, b.Image.Color.R);
    }

    [Fact]
    public void The_backdrop_takes_taps_only_once_it_has_fully_faded_in()
    {
        var b = new Backdrop();
        var taps = 0;
        b.Controller.AddListener(() => taps++);

        b.Controller.SetTransparentBackground(true, Duration, true);
        b.Ui.Step(20);
        Assert.False(b.Button.Click());
        b.Ui.Step(5);
        Assert.Equal(FullAlpha, b.Image.Color.A);
        Assert.True(b.Button.Click());

        // A fade-in that restarts from clear refuses taps again until it is done.
        b.Controller.SetTransparentBackground(true, Duration, true);
        Assert.False(b.Button.Click());
        b.Controller.SetTransparentBackground(false, Duration, true);
        Assert.False(b.Button.Click());
        // Of the four clicks, only the one at full opacity reached the listener.
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData(true, FullAlpha)]
    [InlineData(false, 0f)]
    public void A_fade_of_no_length_ends_in_its_first_step(bool fadeIn, float alpha)
    {
        var b = new Backdrop();
        // Brings the backdrop to full opacity first; otherwise the fade-out would have nothing to
        // clear and the check would prove little.
        if (!fadeIn) b.Controller.SetTransparentBackground(true, 0f, true);

        b.Controller.SetTransparentBackground(fadeIn, 0f, true);

        Assert.Equal(alpha, b.Image.Color.A);
        Assert.Equal(fadeIn, b.Image.Object.ActiveSelf);
        // No step has run, so the fade ended inside the call. A null routine counts as not
        // running.
        Assert.False(b.Controller.m_FadeRoutine?.IsRunning ?? false);
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_continues_from_the_current_opacity_and_a_new_fade_in_restarts_from_clear()
    {
        var b = new Backdrop();
        b.Controller.SetTransparentBackground(true, Duration, true);
        b.Ui.Step(10);
        var reached = b.Image.Color.A;
        // Keeps the opacity clear of both ends, so that continuing from it can be told apart from
        // starting at full or at zero.
        Assert.InRange(reached, 0.05f, FullAlpha - 0.05f);

        b.Controller.SetTransparentBackground(false, Duration, true);
        Assert.Equal(reached, b.Image.Color.A, 5);
        b.Ui.Step(6);
        // The fade-out scales the opacity it found, not the full 0.6, so the backdrop does not
        // jump brighter when it turns round.
        Assert.Equal(reached * (1f - Smoothstep(6 * UiScene.Frame / Duration)), b.Image.Color.A, 5);

        b.Controller.SetTransparentBackground(true, Duration, true);
        Assert.Equal(0f, b.Image.Color.A);
        b.Ui.Step(30);
        Assert.Equal(FullAlpha, b.Image.Color.A);
    }
}
