/*
 * Checks a confirmation panel's text holder and its OK button: the holder starts hidden, is
 * switched on at zero scale and grows to full size, and the button follows the panel's open state.
 */
using System.Numerics;
using Kavrin.Game.Tests.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Panels;

public sealed class MessagePanelTests
{
    [Fact]
    public void The_text_holder_grows_from_nothing_and_ok_is_tappable_only_while_open()
    {
        var ui = new UiScene();
        var holder = ui.Rect("holder");
        // Starts off, so InitTextHolder must switch it on itself.
        holder.Object.SetActive(false);
        var ok = ui.Button("ok");
        var panel = ui.Element<ConfirmationPanel>("question", p =>
        {
            p.m_OkButton = ok;
            p.m_CancelButton = ui.Button("cancel");
            p.m_TextHolder = holder;
            p.m_Text = ui.Label("text", holder.Object);
        });

        panel.SetText("Sure?");
        panel.InitTextHolder();
        Assert.True(holder.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, holder.Transform.LocalScale);
        ui.Run(0.4f);
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);
        Assert.Equal("Sure?", panel.m_Text!.Value);

        panel.ClosePanel(true);
        // No frame runs after ClosePanel or OpenPanel, so the button has to change within the
        // call.
        Assert.False(ok.m_Button!.Interactable);
        panel.OpenPanel();
        Assert.True(ok.m_Button.Interactable);
    }
}
