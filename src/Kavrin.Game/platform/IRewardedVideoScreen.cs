namespace Kavrin.Platform;

/// <summary>
/// Where the simulated mediation SDK plays its rewarded videos: a screen over the whole game. The
/// SDK decides when the video ends and what it earns; the screen draws it and says when the viewer
/// pressed its close button.
/// </summary>
public interface IRewardedVideoScreen
{
    /// <summary>Shows a video of <paramref name="seconds"/> for the placement, with its close button from <paramref name="closeButtonAfter"/> seconds on.</summary>
    void Open(string placement, float seconds, float closeButtonAfter);

    /// <summary>The video has played to its end and earned its reward: the end card shows.</summary>
    void ShowEnd();

    /// <summary>Takes the screen away.</summary>
    void Close();

    /// <summary>True when the viewer has pressed close since the screen opened.</summary>
    bool CloseRequested { get; }

    /// <summary>How long the end card stays before the screen closes by itself.</summary>
    float EndCardSeconds { get; }
}
