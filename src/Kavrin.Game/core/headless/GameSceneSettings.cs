using Kavrin.Audio;
using Kavrin.Platform;

namespace Kavrin.Core;

/// <summary>
/// What the game's scene is built from. <see cref="GameBoot"/> fills in the content folder and the
/// services it has resolved; the rest is the caller's (a host's window, test doubles).
/// </summary>
public sealed record GameSceneSettings
{
    /// <summary>The folder holding <c>catalogue.json</c> and the level files.</summary>
    public string ContentDirectory { get; init; } = "";

    /// <summary>The outside services' configuration; null leaves analytics, ads and review without services.</summary>
    public ServiceConfig? Services { get; init; }

    /// <summary>
    /// A level index (from 0) written into the save file before the game starts, so start-up opens
    /// it as the stored level; null keeps whatever the save file holds.
    /// </summary>
    public int? StartLevel { get; init; }

    /// <summary>Whether the debug level skipper shows its buttons.</summary>
    public DebuggerStatus DebuggerStatus { get; init; } = DebuggerStatus.disabled;

    /// <summary>The window the player's full-screen and screenshot shortcuts go to; null without one.</summary>
    public IWindowControl? Window { get; init; }

    /// <summary>Whether pins lifted, placed and put back are said in the log (the window does; tools stay quiet).</summary>
    public bool LogPinMoves { get; init; }

    /// <summary>What the audio manager tells of every sound request; null plays them through the engine's audio sources.</summary>
    public ISoundPlayer? SoundPlayer { get; init; }

    /// <summary>What vibrates; null is a desktop without a pad.</summary>
    public IHapticsPlayer? HapticsPlayer { get; init; }
}
