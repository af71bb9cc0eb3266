using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>
/// Tells the player, once a session, that progress is not being kept: a data folder that cannot be
/// written would otherwise lose every win with nothing but log lines to show for it. Play goes on.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string Text = "Your progress cannot be saved:\nthe data folder cannot be written.\nYou can play on.";

    /// <summary>The message panel shown; without one the notice is the log line alone.</summary>
    public MessagePanel? Panel;

    /// <summary>Whether the player has been told this session.</summary>
    public bool HasReported { get; private set; }

    protected override void OnStarted() => Panel?.m_OkButton?.AddListener(Close);

    /// <summary>A save of <paramref name="path"/> was refused; said on the first refusal only.</summary>
    public void Report(string path)
    {
        if (HasReported) return;
        HasReported = true;
        Scene.Log.Error($"progress cannot be saved: '{path}' cannot be written (is the data folder read-only or full?); play goes on without saving");
        if (Panel == null) return;
        Panel.SetText(Text);
        Panel.OpenPanel();
    }

    private void Close()
    {
        if (Panel != null && Panel.IsActive()) Panel.ClosePanel();
    }
}
