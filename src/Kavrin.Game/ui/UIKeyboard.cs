using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Velmora.Core;
using Velmora.UI;
using Kavrin.Platform;

namespace Kavrin.UI;

/// <summary>
/// Keyboard shortcuts for the menus, read as the host's named actions. Back leaves the pop-up in
/// front (or, during play, puts a lifted pin down, else opens the settings window); Cancel only puts
/// a lifted pin down; Confirm presses the one main button of the screen in front. Every press goes through the real button's click, so
/// a button that could not be tapped cannot be pressed by key either, and a key does exactly what
/// the tap would.
/// </summary>
public class UIKeyboard : Component
{
    /// <summary>The menus to drive; the registered UI manager when not set.</summary>
    public UIManager? m_UIManager;

    /// <summary>While a video plays, keys belong to it: Back presses its close button, nothing else reacts.</summary>
    public RewardedVideoScreen? m_VideoScreen;

    /// <summary>Puts a lifted pin down, true when one was lifted: the puzzle's flow hands it over when it plays.</summary>
    public Func<bool>? m_CancelLiftedPin;

    private UIManager? Menus => m_UIManager != null && !m_UIManager.IsDestroyed ? m_UIManager : UIManager.In(Scene);

    protected override void OnUpdate()
    {
        var input = Scene.Input;
        if (m_VideoScreen is { IsOpen: true } video)
        {
            if (input.WasPressed(GameAction.Back) && video.CanClose) video.m_CloseButton?.Click();
            return;
        }
        if (input.WasPressed(GameAction.Back)) Back();
        if (input.WasPressed(GameAction.Cancel)) Cancel();
        if (input.WasPressed(GameAction.Confirm)) Confirm();
    }

    /// <summary>What the right button does: puts a lifted pin back down, as a tap on nothing would. True when it did.</summary>
    public bool Cancel() => m_CancelLiftedPin?.Invoke() ?? false;

    /// <summary>What Escape does. True when it pressed or closed something.</summary>
    public bool Back()
    {
        if (Menus is not { } ui) return false;

        // The privacy pop-up sits over the settings window, so it goes first.
        if (ui.m_SettingsPanel is { m_PrivacyPopUp: { } privacy } && IsShown(privacy))
            return Press(privacy.m_OkButton);

        if (ui.m_SettingsPanel is { } settings && IsShown(settings.m_SettingsWindow))
            return Press(settings.m_CloseButton);

        if (ui.m_HardLevelPanel is { m_HardLevelPopUp: { } popUp } hard && IsShown(popUp))
        {
            // The pop-up has no button of its own: it is the one timed announcement, closed early.
            hard.m_PopUpRoutine?.Stop();
            hard.m_PopUpRoutine = null;
            popUp.ClosePanel();
            return true;
        }

        // The refill panel may lie over a result panel, so it is closed before they are looked at.
        if (ui.m_LivesRefillPanel is { } refill && IsShown(refill))
            return Press(refill.m_CloseButton);

        foreach (var message in Messages(ui))
        {
            if (!IsShown(message)) continue;
            return message is ConfirmationPanel confirmation ? Press(confirmation.m_CancelButton) : Press(message.m_OkButton);
        }

        // A booster's purchase closes; its unlock has one answer, collecting.
        if (ui.m_PowerUpsPanel is { } boosters)
            foreach (var powerUp in boosters.PowerUps)
            {
                if (IsShown(powerUp.m_PurchasePopUp)) return Press(powerUp.m_PurchasePopUp!.m_CloseButton);
                if (IsShown(powerUp.m_UnlockPopUp)) return Press(powerUp.m_UnlockPopUp!.m_Button);
            }

        // The result panels have no way back: only their own buttons leave them.
        if (IsShown(ui.m_WinPanel) || IsShown(ui.m_FailPanel)) return false;

        if (ui.m_MenuState != UIManager.MenuState.Gameplay) return false;
        // A lifted pin goes back down first, as a tap on nothing would; the next Escape opens the settings.
        if (Cancel()) return true;
        if (ui.m_SettingsPanel is { } panel && IsShown(panel)) return Press(panel.m_SettingsButton);
        return false;
    }

    /// <summary>What Enter does. True when it pressed a button.</summary>
    public bool Confirm()
    {
        if (Menus is not { } ui) return false;

        // Over a refused retry the refill panel is in front: Enter must not press the retry under it.
        if (ui.m_LivesRefillPanel is { } refill && IsShown(refill)) return false;

        if (ui.m_WinPanel is { } win && IsShown(win))
            return Press(Visible(win.m_NextLevelButton) ?? Visible(win.m_OpenMetaButton));

        if (ui.m_FailPanel is { } fail && IsShown(fail))
        {
            var offered = fail.m_ReviveButtons == null || fail.m_ReviveButtons.ActiveInHierarchy;
            var cash = offered ? Visible(fail.m_ReviveButtonCash) : null;
            var video = offered ? Visible(fail.m_ReviveButtonRV) : null;
            // A player who can pay is offered only the coins; one who cannot sees the video next to the red price.
            var revive = fail.m_IsAffordable ? cash ?? video : video ?? cash;
            return Press(revive ?? fail.m_RetryButton);
        }

        if (ui.m_PowerUpsPanel is { } boosters)
            foreach (var powerUp in boosters.PowerUps)
            {
                if (powerUp.m_UnlockPopUp is { } unlock && IsShown(unlock)) return Press(unlock.m_Button);
                if (powerUp.m_PurchasePopUp is { } buy && IsShown(buy))
                    return Press(buy.m_IsAffordable ? buy.m_Button : Visible(buy.m_RVButton) ?? buy.m_Button);
            }

        if (ui.m_MenuState == UIManager.MenuState.MainMenu && ui.m_StartLevelFromMetaButton is { } start && IsShown(start))
            return Press(start.m_Button);
        return false;
    }

    private static IEnumerable<MessagePanel> Messages(UIManager ui)
    {
        if (ui.m_HoleUnlockPanel != null) yield return ui.m_HoleUnlockPanel;
        if (ui.m_BossStartPanel != null) yield return ui.m_BossStartPanel;
        if (ui.m_BossLevelSkippedPanel != null) yield return ui.m_BossLevelSkippedPanel;
        if (ui.m_RestartQuestionPanel != null) yield return ui.m_RestartQuestionPanel;
        if (ui.m_LeaveQuestionPanel != null) yield return ui.m_LeaveQuestionPanel;
    }

    private static UIButton? Visible(UIButton? button) => button != null && button.Object.ActiveInHierarchy ? button : null;

    private static bool Press(UIButton? button) => button?.m_Button != null && button.m_Button.Click();

    /// <summary>
    /// Showing, fully grown and not animating: an element that has started closing no longer counts
    /// (its close may not have moved it yet in the frame it began), so a key held through a close
    /// cannot press the same choice twice.
    /// </summary>
    private bool IsShown(UIBase? element)
    {
        if (element == null || element.IsDestroyed || !element.Object.ActiveInHierarchy) return false;
        var animated = (element.m_OverrideRectTransfrom ?? element.m_Rect)?.Transform ?? element.Transform;
        return Vector3.DistanceSquared(animated.LocalScale, Vector3.One) < 1e-6f && !Scene.Tweens.IsTweening(animated);
    }
}
