/*
 * Drives PlayScriptRunner on a headless host to check how scripts find, press and wait for
 * buttons, take screenshots and list the names they can use. Fixture builds a canvas, a set of
 * extra named actions and one Presses list, where clicks and extra actions are written with the
 * frame they happened in. A test adds buttons, may schedule a change through Later, runs a script
 * and compares Presses, frame counts or the error. The frame numbers are exact and rest on the
 * host's step of 1/75 s.
 */
using System.Numerics;
using Kavrin.Boot;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.UI;

namespace Kavrin.Game.Tests.Play;

/// <summary><c>ui NAME</c> and <c>wait until NAME</c> against a real interface of engine buttons, and the extra actions beside it.</summary>
public sealed class ScriptButtonTests
{
    /// <summary>Runs a step once the unscaled clock reaches a time: a panel that opens later.</summary>
    private sealed class Later : Component
    {
        /// <summary>
        /// In seconds of the unscaled clock, so a script's speed setting does not move it.
        /// </summary>
        public double At;
        public Action? Step;

        protected override void OnUpdate()
        {
            if (Step == null || Scene.Clock.UnscaledTime < At) return;
            var step = Step;
            // Cleared before the call so that the step runs once, even if it throws.
            Step = null;
            step();
        }
    }

    public sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly NamedButtons Extras = new();
        public readonly List<string> Presses = new();
        public readonly SceneObject Canvas;

        public Fixture()
        {
            Canvas = Host.Scene.CreateObject("Canvas");
            Canvas.AddComponent<UISystem>();
            Canvas.AddComponent<Canvas>();
            // The one extra action that is there from the start. It shares the Presses list with
            // the clicks, so their order can be compared.
            Extras.Add("DebugNextLevel", () => Presses.Add($"{Host.Scene.Clock.FrameCount}: extra DebugNextLevel"));
        }

        public Button AddButton(string name, SceneObject? parent = null)
        {
            var button = Host.Scene.CreateObject(name + " Object", parent ?? Canvas).AddComponent<Button>();
            // Scripts find the button by this name, not by the one its object was created with,
            // which ends in " Object".
            button.Name = name;
            button.Clicked += () => Presses.Add($"{Host.Scene.Clock.FrameCount}: clicked {name}");
            return button;
        }

        public void Later(double at, Action step)
        {
            var later = Host.Scene.CreateObject("later").AddComponent<Later>();
            later.At = at;
            later.Step = step;
        }

        /// <summary>
        /// Each call parses and runs with a new runner, but the host carries on, so its clock and
        /// frame count continue from one run to the next.
        /// </summary>
        public PlayRunResult Run(string script, Action<string>? screenshot = null) =>
            new PlayScriptRunner(PlayScript.Parse(script, "script.txt"), Host, Extras, screenshot: screenshot).Run(Host);
    }

    [Fact]
    public void Ui_clicks_the_interface_button_of_that_name_in_any_case_and_it_wins_over_an_extra_action_of_the_same_name()
    {
        var f = new Fixture();
        f.AddButton("Retry");
        f.AddButton("Restart");
        // Shares its name with a real button and must stay silent, which shows that the interface
        // is searched first.
        f.Extras.Add("Restart", () => f.Presses.Add("extra Restart"));

        var result = f.Run("ui Retry\nui restart\nui DebugNextLevel");

        Assert.Equal(PlayRunEnd.ScriptEnded, result.End);
        // Each ui action takes a frame of its own, so the presses fall in frames 1, 2 and 3. The
        // script's lower-case "restart" still finds Restart, and DebugNextLevel has no button, so
        // the extra action runs.
        Assert.Equal(["1: clicked Retry", "2: clicked Restart", "3: extra DebugNextLevel"], f.Presses);
    }

    [Fact]
    public void Of_buttons_sharing_a_name_the_one_a_player_can_reach_is_pressed()
    {
        var f = new Fixture();
        // The hidden button is added first, so taking the first match by name would pick the wrong
        // one.
        f.AddButton("Home").Object.SetActive(false);
        var reachable = f.AddButton("Home");
        // Both buttons log the same "clicked Home" line, so this second handler is what tells them
        // apart.
        reachable.Clicked += () => f.Presses.Add("the reachable one");

        f.Run("ui Home");

        Assert.Equal(["1: clicked Home", "the reachable one"], f.Presses);
    }

    /// <summary>Gives a button and its panel a place on the canvas and a face that takes taps, as the real screens have.</summary>
    private static void LayOut(Button button)
    {
        // The button must have been created under a panel, because its parent is laid out as well.
        foreach (var obj in new[] { button.Object.Parent!, button.Object })
        {
            obj.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
            obj.AddComponent<Image>();
        }
    }

    /// <summary>
    /// Each entry gives the reason expected in the error and a change that makes the button
    /// unreachable. Hiding either the button or its panel must give the same reason, so the state
    /// of the parents counts too. The last two cases lay the button out first, since they turn on
    /// its size and on what lies over it.
    /// </summary>
    public static TheoryData<string, Action<Fixture, Button>> Unreachable => new()
    {
        { "hidden", (_, b) => b.Object.SetActive(false) },
        { "hidden", (_, b) => b.Object.Parent!.SetActive(false) },
        { "switched off", (_, b) => b.Interactable = false },
        { "switched off", (_, b) => b.Enabled = false },
        { "under a group that takes no taps", (_, b) => b.Object.Parent!.AddComponent<OpacityGroup>().Interactable = false },
        { "shut: scaled to nothing", (_, b) =>
            {
                LayOut(b);
                b.Object.Parent!.Transform.LocalScale = Vector3.Zero;
            }
        },
        { "covered by Backdrop", (f, b) =>
            {
                LayOut(b);
                // A later sibling draws above, and a backdrop takes every tap on it.
                var backdrop = f.Host.Scene.CreateObject("Backdrop", f.Canvas);
                // Stretched over the canvas, so it covers the button wherever that lies.
                backdrop.AddComponent<RectTransform>().Stretch();
                backdrop.AddComponent<Image>();
            }
        },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_button_that_is_there_but_cannot_be_pressed_now_is_an_error_of_the_line_saying_why(string why, Action<Fixture, Button> makeUnreachable)
    {
        var f = new Fixture();
        var panel = f.Host.Scene.CreateObject("Fail Panel", f.Canvas);
        makeUnreachable(f, f.AddButton("Retry", panel));
        // An extra action of the same name must not step in for a button that exists but cannot be
        // pressed; the run has to fail.
        f.Extras.Add("Retry", () => f.Presses.Add("extra Retry"));

        var error = Assert.Throws<PlayScriptException>(() => f.Run("wait 0.1\nui Retry\nui DebugNextLevel"));

        Assert.Equal($"script.txt:2: button Retry is not available now ({why})", error.Message);
        Assert.Empty(f.Presses);
    }

    /// <summary>
    /// The counterpart of the covered and shut cases: with the same layout and no obstacle the
    /// press goes through, so there it is the obstacle that stops it and not the layout.
    /// </summary>
    [Fact]
    public void A_laid_out_button_with_nothing_over_it_is_pressed()
    {
        var f = new Fixture();
        var panel = f.Host.Scene.CreateObject("Fail Panel", f.Canvas);
        LayOut(f.AddButton("Retry", panel));

        f.Run("ui Retry");

        Assert.Equal(["1: clicked Retry"], f.Presses);
    }

    [Fact]
    public void A_panel_popping_open_offers_its_button_from_its_first_frame_of_growth()
    {
        var f = new Fixture();
        var panel = f.Host.Scene.CreateObject("Win Panel", f.Canvas);
        LayOut(f.AddButton("NextLevel", panel));
        // Scaled to nothing, the panel counts as shut, so the wait cannot end before the later
        // step runs.
        panel.Transform.LocalScale = Vector3.Zero;
        f.Later(0.2, () => panel.Transform.LocalScale = new Vector3(0.05f, 0.05f, 1f));

        f.Run("wait until NextLevel\nui NextLevel");

        // The panel grows to 5 % of its size at 0.2 s, which is frame 15 at 1/75 s. The press
        // lands in that same frame, so no minimum size is asked for.
        Assert.Equal(["15: clicked NextLevel"], f.Presses);
    }

    [Fact]
    public void Wait_until_runs_frames_until_the_button_can_be_pressed_and_takes_none_when_it_already_can()
    {
        var f = new Fixture();
        var retry = f.AddButton("Retry");
        retry.Object.SetActive(false);
        // Home can be pressed from the start, so the first wait must take no frame; any it took
        // would not show in the frame of the press but in the logic of the wait itself.
        f.AddButton("Home");
        f.Later(0.5, () => retry.Object.SetActive(true));

        var result = f.Run("wait until Home\nwait until Retry\nui Retry");

        // Shown in the frame whose clock first reaches 0.5 s (frame 38 at 1/75 s), pressed right after it.
        Assert.Equal(["38: clicked Retry"], f.Presses);
        // One more than the frame of the press, because the ui action takes a frame after it
        // clicks.
        Assert.Equal(39, result.Frames);
    }

    /// <summary>
    /// The frame counts are the time at 75 frames a second plus one: 1 s gives 76, 0.2 s gives 16
    /// and 0 s gives 1. The reason depends on the name: a button that exists is "not available
    /// now", HoleUnlockOffer has wording of its own though no such button was added, and an unknown
    /// name is answered with the names that do exist.
    /// </summary>
    [Theory]
    [InlineData("wait until Retry 1", 76, "waited 1 s for button Retry to be available, but button Retry is not available now")]
    [InlineData("wait until Retry 0", 1, "waited 0 s for button Retry to be available, but button Retry is not available now")]
    [InlineData("wait until HoleUnlockOffer 0.2", 16, "waited 0.2 s for button HoleUnlockOffer to be available, but button HoleUnlockOffer is not available now (the board shows none)")]
    [InlineData("wait until Nothing 0.2", 16, "waited 0.2 s for button Nothing to be available, but no button named \"Nothing\" (there are: DebugNextLevel, Retry)")]
    public void Wait_until_whose_time_runs_out_is_an_error_of_its_line_saying_what_it_waited_for(string line, long frames, string reason)
    {
        var f = new Fixture();
        // Present but switched off, so it can be found and still never satisfies the wait.
        f.AddButton("Retry").Interactable = false;

        var error = Assert.Throws<PlayScriptException>(() => f.Run($"wait 0\n{line}\nui DebugNextLevel"));

        Assert.StartsWith($"script.txt:2: {reason}", error.Message);
        Assert.Equal(frames, f.Host.FramesRun);
        Assert.Empty(f.Presses);
    }

    [Fact]
    public void Headless_screenshots_take_no_frame_and_only_go_to_the_runner_hook()
    {
        var f = new Fixture();
        var shots = new List<string>();

        // 0.04 s is three frames at 1/75 s, plus the one that every count here includes, which
        // makes 4; the two screenshots add none. Without a hook they are passed over and the
        // script still ends normally.
        var plain = f.Run("screenshot a.png\nwait 0.04\nscreenshot b.png");
        var hooked = f.Run("screenshot a.png\nwait 0.04\nscreenshot shots/b.png", shots.Add);

        Assert.Equal((PlayRunEnd.ScriptEnded, 4L), (plain.End, plain.Frames));
        // The second run on the same host again reports 4, so Frames counts the frames of its own
        // run only.
        Assert.Equal(4, hooked.Frames);
        Assert.Equal(["a.png", "shots/b.png"], shots);
    }

    [Fact]
    public void The_names_a_script_can_use_are_the_interface_buttons_and_the_extra_actions_once_each_sorted()
    {
        var f = new Fixture();
        // Hidden buttons are listed too: the names are those a script may use at some time, not
        // just those that can be pressed now.
        f.AddButton("Retry").Object.SetActive(false);
        f.AddButton("Home");
        // Differs from Home only in case, and since names match in any case the two are listed as
        // one.
        f.AddButton("home");
        f.AddButton("Play");
        f.Extras.Add("Play", () => { });

        Assert.Equal(["DebugNextLevel", "Home", "Play", "Retry"], new ScriptButtons(f.Host.Scene, f.Extras).Names());
    }
}
