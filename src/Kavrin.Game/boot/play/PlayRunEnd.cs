namespace Kavrin.Boot;

/// <summary>Why a scripted run stopped.</summary>
public enum PlayRunEnd
{
    /// <summary>Every action ran and had its frames.</summary>
    ScriptEnded,
    /// <summary>The game time allowed ran out first.</summary>
    TimeRanOut,
    /// <summary>The script said <c>quit</c>.</summary>
    Quit,
}
