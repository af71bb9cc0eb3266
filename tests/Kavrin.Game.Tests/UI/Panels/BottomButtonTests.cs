/*
 * Checks how a bottom tab looks when selected and when not, both set at once and reached by
 * animation. Tab builds a tab on its own canvas inside a shared UiScene, and AssertLook holds the
 * full expected look for either state. The animated test drives frames by hand, so it can look at
 * the tabs before, during and after the change.
 */
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Panels;

public sealed class BottomButtonTests
{
    private static BottomButton Tab(UiScene ui, string name)
    {
        var canvas = ui.Scene.CreateObject(name + " canvas", ui.Canvas.Object).AddComponent<Canvas>();
        var highlight = ui.Rect(name + " highlight", canvas.Object);
        // The opacity group sits on the highlight's own object, so the size, active and alpha
        // checks concern one object.
        var group = highlight.Object.AddComponent<OpacityGroup>();
        return ui.Element<BottomButton>(name, b =>
        {
            b.m_Button = b.Object.AddComponent<Button>();
            b.m_Canvas = canvas;
            b.m_SelectedRect = highlight;
            b.m_SelectedCanvas = group;
            b.m_NameText = ui.Label(name + " name", canvas.Object);
            b.m_DefaultIcon = ui.Rect(name + " icon", canvas.Object);
        }, canvas.Object);
    }

    private static void AssertLook(BottomButton tab, bool selected)
    {
        Assert.Equal(selected ? 301 : 300, tab.m_Canvas!.DrawingOrder);
        Assert.Equal(!selected, tab.m_Button!.Interactable);
        // Selection changes only the height, 310 against 250; the width stays 100 in both states.
        Assert.Equal(selected ? 310f : 250f, tab.m_SelectedRect!.SizeDelta.Y);
        Assert.Equal(100f, tab.m_SelectedRect.SizeDelta.X);
        Assert.Equal(selected, tab.m_NameText!.Object.ActiveSelf);
        Assert.Equal(selected, tab.m_SelectedCanvas!.Object.ActiveSelf);
        Assert.Equal(selected ? 1f : 0f, tab.m_SelectedCanvas.Alpha);
    }

    [Fact]
    public void The_selected_tab_draws_above_the_others_with_a_taller_highlight_and_cannot_be_pressed()
    {
        var ui = new UiScene();
        var home = Tab(ui, "home");
        var shop = Tab(ui, "shop");

        home.Initialize(true);
        shop.Initialize(false);

        AssertLook(home, true);
        AssertLook(shop, false);
    }

    [Fact]
    public void An_animated_change_lifts_the_order_at_once_and_settles_the_look_after_its_duration()
    {
        var ui = new UiScene();
        var home = Tab(ui, "home");
        var shop = Tab(ui, "shop");
        home.Initialize(true);
        shop.Initialize(false);

        shop.SetSelected(true, false);
        home.SetSelected(false, false);
        Assert.Equal(301, shop.m_Canvas!.DrawingOrder);
        Assert.Equal(300, home.m_Canvas!.DrawingOrder);
        Assert.True(shop.m_NameText!.Object.ActiveSelf);
        // The deselected tab keeps its name showing while the change runs; AssertLook expects it
        // hidden only at the end.
        Assert.True(home.m_NameText!.Object.ActiveSelf);

        // Seven frames land partway, so both values must lie strictly between their end points.
        ui.Step(7);
        Assert.InRange(shop.m_SelectedRect!.SizeDelta.Y, 251f, 309f);
        Assert.InRange(home.m_SelectedCanvas!.Alpha, 0.01f, 0.99f);

        ui.Run(0.3f);
        AssertLook(shop, true);
        AssertLook(home, false);
    }
}
