using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>
/// Tells the player, once a session, that progress is not being kept: a data folder that cannot be
/// written would otherwise lose every win with nothing but log lines to show for it. Play goes on.
/// It also tells of progress lost at the start (a save damaged with no good copy to fall back on), so
/// a player who finds the first level again knows it was not a slip of their own.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string Text = "Your progress cannot be saved:\nthe data folder cannot be written.\nYou can play on.";

    public const string ResetText = "Your saved progress was damaged\nand could not be recovered.\nThe game starts again from the beginning.";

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

    /// <summary>The save at <paramref name="path"/> could not be read, nor its backup: the progress starts anew.</summary>
    public void ReportReset(string path)
    {
        if (HasReportedReset) return;
        HasReportedReset = true;
        Scene.Log.Error($"progress was reset: '{path}' was damaged and had no backup that could be read; the player is told");
        if (Panel == null) return;
        Panel.SetText(ResetText);
        Panel.OpenPanel();
    }

    /// <summary>Whether the player has been told of a reset this session.</summary>
    public bool HasReportedReset { get; private set; }

    private void Close()
    {
        if (Panel != null && Panel.IsActive()) Panel.ClosePanel();
    }
}
