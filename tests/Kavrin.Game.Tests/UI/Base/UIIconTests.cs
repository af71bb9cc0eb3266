/*
 * Selects and deselects a UIIcon and checks the picture's height together with its highlight, once
 * animated and once instant. The icon keeps the picture's starting height in m_InitialPositionY
 * and rises 60 above it, so 40 becomes 100 and comes back to 40.
 */
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Base;

public sealed class UIIconTests
{
    private static (UiScene ui, UIIcon icon) Icon()
    {
        var ui = new UiScene();
        // The starting height is not zero, so a rise measured from zero would end at 60 and miss
        // the expected 100.
        var picture = ui.Rect("picture", anchoredPosition: new(0f, 40f));
        var highlight = ui.Rect("highlight").Object.AddComponent<OpacityGroup>();
        var icon = ui.Element<UIIcon>("icon", i =>
        {
            i.m_Icon = picture;
            i.m_BackgroundSelected = highlight;
        });
        return (ui, icon);
    }

    [Fact]
    public void An_icon_starts_unselected_and_rises_with_its_highlight_when_selected()
    {
        var (ui, icon) = Icon();
        Assert.Equal(40f, icon.m_InitialPositionY);
        Assert.False(icon.m_BackgroundSelected!.Object.ActiveSelf);

        icon.SetSelected(true, false);
        Assert.True(icon.m_BackgroundSelected.Object.ActiveSelf);
        // The highlight object is switched on at once but starts transparent; the fade to 1 needs
        // the time run below.
        Assert.Equal(0f, icon.m_BackgroundSelected.Alpha);
        ui.Run(0.3f);
        Assert.Equal(100f, icon.m_Icon!.AnchoredPosition.Y, 3);
        Assert.Equal(1f, icon.m_BackgroundSelected.Alpha);

        icon.SetSelected(false, false);
        ui.Run(0.3f);
        Assert.Equal(40f, icon.m_Icon.AnchoredPosition.Y, 3);
        Assert.False(icon.m_BackgroundSelected.Object.ActiveSelf);
    }

    [Fact]
    public void An_instant_selection_shows_the_full_highlight_at_once()
    {
        var (_, icon) = Icon();
        // A part-faded highlight must not keep its 0.2: the instant selection has to set the alpha
        // itself.
        icon.m_BackgroundSelected!.Alpha = 0.2f;
        icon.SetSelected(true, true);
        Assert.Equal(100f, icon.m_Icon!.AnchoredPosition.Y);
        Assert.True(icon.m_BackgroundSelected.Object.ActiveSelf);
        Assert.Equal(1f, icon.m_BackgroundSelected.Alpha);
    }
}
