/*
 * Checks the start panel's level caption, its build hint and when its button can be tapped. Each
 * test makes its own UiScene and hands it to Panel, which wires the parts before the component's
 * creation step runs. The test then drives Initialize, OpenPanel or ClosePanel and reads the
 * result back from the same wired parts.
 */
using Kavrin.Game.Tests.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Panels;

public sealed class StartFromMetaPanelTests
{
    private static StartFromMetaPanel Panel(UiScene ui)
    {
        var hint = ui.Rect("hint");
        var button = ui.Button("start");
        return ui.Element<StartFromMetaPanel>("start panel", p =>
        {
            p.m_Button = button;
            p.m_StartLevelText = ui.Label("caption");
            p.m_BuildLevelTransform = hint;
            // The text is a child of the hint's object, so switching that object off hides the
            // words too.
            p.m_BuildLevelText = ui.Label("hint text", hint.Object);
        });
    }

    [Fact]
    public void Minus_one_shows_the_level_shown_last_which_is_zero_before_any_other()
    {
        var ui = new UiScene();
        var panel = Panel(ui);

        panel.Initialize(-1, false, 0);
        Assert.Equal("Level 0", panel.m_StartLevelText!.Value);

        panel.Initialize(7, false, 0);
        // A level of -1 repeats the stored one: after 7 the caption stays "Level 7" and
        // m_LastLevel stays 7, not -1.
        panel.Initialize(-1, false, 0);
        Assert.Equal("Level 7", panel.m_StartLevelText.Value);
        Assert.Equal(7, panel.m_LastLevel);
    }

    [Fact]
    public void The_build_hint_colours_the_level_words_and_hides_when_not_asked_for()
    {
        var ui = new UiScene();
        var panel = Panel(ui);

        panel.Initialize(3, true, 12);
        var hint = panel.m_BuildLevelText!;
        Assert.True(panel.m_BuildLevelTransform!.Object.ActiveSelf);
        Assert.Equal("Complete <color=#FFE575>Level 12</color> to Build", hint.Value);
        Assert.Equal("Complete Level 12 to Build", hint.PlainText);
        // PlainText drops the tags, and the run's positions count in it: "Complete " is 9
        // characters, so the coloured run starts at 9 and is 8 long.
        var coloured = Assert.Single(hint.Runs, r => r.Color != null);
        Assert.Equal("Level 12", hint.PlainText.Substring(coloured.Start, coloured.Length));
        Assert.Equal(Kavrin.Engine.Rendering.Color.FromHex("#FFE575"), coloured.Color);

        panel.Initialize(3, false, 12);
        Assert.False(panel.m_BuildLevelTransform.Object.ActiveSelf);
    }

    [Fact]
    public void The_start_button_is_tappable_only_while_the_panel_is_open()
    {
        var ui = new UiScene();
        var panel = Panel(ui);
        panel.ClosePanel(true);
        Assert.False(panel.m_Button!.m_Button!.Interactable);
        panel.OpenPanel();
        Assert.True(panel.m_Button.m_Button.Interactable);
    }
}
