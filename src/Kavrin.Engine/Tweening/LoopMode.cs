namespace Kavrin.Engine.Tweening;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopMode
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,

    /// <summary>Plays back to the start, then forward again, and so on.</summary>
    Yoyo,

    /// <summary>Carries on from where the cycle ended, adding the same change again.</summary>
    Incremental,
}
