/*
 * Checks when a button reports pressed, released and clicked, and how it is found by name. A test
 * builds two buttons on a canvas, attaches a Probe to record the events in order, queues touches
 * through ui.Feed, and lets the fixture play them before reading the log. The rule behind most
 * cases is that every press is paired with a release, while a click also needs the touch to lift
 * over the button it began on and the button to be interactable at that moment.
 */
using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The centres of the two boxes made by TwoButtons, and a point outside both. Moving a box
    /// there means moving its point here.
    /// </summary>
    private static readonly Vector2 OnA = new(150f, 150f);
    private static readonly Vector2 OnB = new(450f, 150f);
    private static readonly Vector2 Off = new(800f, 800f);

    private sealed class Probe
    {
        /// <summary>
        /// Records only what happens after it is attached, so it must be made before the touches
        /// are played.
        /// </summary>
        public Probe(Button button)
        {
            button.Pressed += () => Log.Add("pressed");
            button.Released += () => Log.Add("released");
            button.Clicked += () => Log.Add("clicked");
        }

        public List<string> Log { get; } = new();
    }

    private static (UiFixture Ui, Button A, Button B) TwoButtons()
    {
        var ui = new UiFixture();
        var a = ui.ButtonBox("a", ui.Canvas.Object, 100f, 100f, 100f, 100f);
        var b = ui.ButtonBox("b", ui.Canvas.Object, 400f, 100f, 100f, 100f);
        return (ui, a, b);
    }

    [Fact]
    public void A_tap_presses_then_releases_and_clicks_once()
    {
        var (ui, a, _) = TwoButtons();
        var probe = new Probe(a);

        ui.Feed.Press(OnA);
        ui.Run();
        Assert.True(a.IsPressed);
        Assert.Equal(["pressed"], probe.Log);

        ui.Feed.Idle(3);
        ui.Play();
        // Holding still for some frames neither repeats the press nor ends it.
        Assert.True(a.IsPressed);

        ui.Feed.Release();
        ui.Play();
        Assert.False(a.IsPressed);
        Assert.Equal(["pressed", "released", "clicked"], probe.Log);
    }

    /// <summary>
    /// The first value is shown when the click check fails; the last says whether a click is
    /// expected.
    /// </summary>
    public static TheoryData<string, Vector2, bool> Releases => new()
    {
        { "lifted where it began", OnA, true },
        { "dragged off into empty space", Off, false },
        { "dragged onto the other button", OnB, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void The_click_needs_the_release_over_the_same_button(string what, Vector2 releaseAt, bool clicks)
    {
        var (ui, a, b) = TwoButtons();
        var pa = new Probe(a);
        var pb = new Probe(b);

        ui.Feed.Press(OnA);
        ui.Feed.Move(releaseAt);
        ui.Feed.Release();
        ui.Play();

        Assert.True(clicks == pa.Log.Contains("clicked"), what);
        // Clicks are checked above, so they are filtered out here. What remains must be one press
        // and one release, even when the finger lifted somewhere else.
        Assert.Equal(["pressed", "released"], pa.Log.Where(e => e != "clicked"));
        // The button under the lifted finger hears nothing, because the touch did not begin on it.
        Assert.Empty(pb.Log);
    }

    [Fact]
    public void A_press_that_began_elsewhere_does_not_click_where_it_lifts()
    {
        var (ui, a, _) = TwoButtons();
        var probe = new Probe(a);

        ui.Feed.Press(Off);
        ui.Feed.Move(OnA);
        ui.Feed.Release();
        ui.Play();

        Assert.Empty(probe.Log);
    }

    [Fact]
    public void A_cancelled_touch_releases_without_a_click()
    {
        var (ui, a, _) = TwoButtons();
        var probe = new Probe(a);

        ui.Feed.Press(OnA);
        // The touch is still over the button when it is cancelled, so only the cancel itself holds
        // back the click.
        ui.Feed.Cancel();
        ui.Play();

        Assert.Equal(["pressed", "released"], probe.Log);
        Assert.False(a.IsPressed);
    }

    /// <summary>
    /// Three ways to switch the button off: on itself, through a group on the canvas above it, and
    /// by disabling the component.
    /// </summary>
    public static TheoryData<string> Blocked => new() { "button off", "group off", "component disabled" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_non_interactable_button_ignores_taps_but_still_covers_the_world(string how)
    {
        var (ui, a, _) = TwoButtons();
        var probe = new Probe(a);
        switch (how)
        {
            case "button off": a.Interactable = false; break;
            case "group off": ui.Canvas.Object.AddComponent<OpacityGroup>().Interactable = false; break;
            case "component disabled": a.Enabled = false; break;
        }

        ui.Feed.Tap(OnA);
        ui.Play();

        Assert.Empty(probe.Log);
        // Clicking from code is refused too, and says so by returning false.
        Assert.False(a.Click());
        // The button still catches the pointer, so a tap on it counts as being on the interface.
        Assert.True(ui.Ui.IsPointerOverUI(OnA));
    }

    [Fact]
    public void Switching_interaction_off_while_held_releases_without_a_click()
    {
        var (ui, a, _) = TwoButtons();
        var probe = new Probe(a);

        ui.Feed.Press(OnA);
        // The press has to be delivered before interaction goes off; otherwise the button would
        // ignore it and there would be nothing to release.
        ui.Run();
        a.Interactable = false;
        ui.Feed.Release();
        ui.Play();

        Assert.Equal(["pressed", "released"], probe.Log);
    }

    [Fact]
    public void Two_fingers_on_one_button_keep_it_pressed_until_both_lift()
    {
        var (ui, a, _) = TwoButtons();
        var probe = new Probe(a);

        ui.Feed.Press(OnA, id: 0);
        // One unit away from the first finger, still well inside the button.
        ui.Feed.Press(OnA + Vector2.One, id: 1);
        ui.Feed.Release(id: 0);
        ui.Play();
        Assert.True(a.IsPressed);

        ui.Feed.Release(id: 1);
        ui.Play();
        Assert.False(a.IsPressed);
        // Each finger makes its own click on lifting, although the button stays pressed until the
        // second has gone.
        Assert.Equal(2, probe.Log.Count(e => e == "clicked"));
    }

    [Fact]
    public void Buttons_are_found_by_their_stable_name()
    {
        var (ui, a, b) = TwoButtons();
        // A name set on the button replaces the object's name in the lookup, so "b" finds nothing
        // afterwards. Being inactive does not hide the button from it.
        b.Name = "Play";
        b.Object.SetActive(false);

        Assert.Same(a, ui.Ui.FindButton("a"));
        Assert.Same(b, ui.Ui.FindButton("Play"));
        Assert.Null(ui.Ui.FindButton("b"));

        // Buttons built before the interface exists are found too.
        var scene = new Engine.Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        // The button is made before the UISystem, so the system cannot rely on hearing of buttons
        // only as they are added.
        var early = scene.CreateObject("canvas").AddComponent<Canvas>().Object.CreateChild("Shop").AddComponent<Button>();
        var system = scene.CreateObject("ui").AddComponent<UISystem>();
        Assert.Same(early, system.FindButton("Shop"));
        Assert.Same(system, UISystem.For(scene));
    }
}
