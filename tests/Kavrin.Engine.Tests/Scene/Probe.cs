/*
 * Turns each callback into a "tag.step" string, so tests can compare the exact order of steps
 * across several components sharing one list.
 */
using Kavrin.Engine;

namespace Kavrin.Engine.Tests.Scene;

/// <summary>Writes every lifecycle step it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Set it in the initializer: AddComponent may already run the creation step, whose entry would
    /// otherwise land in this private default list.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "p";

    private void Note(string step) => Journal.Add($"{Tag}.{step}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStarted() => Note("started");
    protected override void OnUpdate() => Note("update");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnFocusChanged(bool hasFocus) => Note(hasFocus ? "focus" : "blur");
    protected override void OnPauseChanged(bool paused) => Note(paused ? "pause" : "resume");
}
