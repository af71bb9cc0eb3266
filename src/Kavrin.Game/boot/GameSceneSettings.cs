using Kavrin.Ads;
using Kavrin.Audio;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Flow;
using Kavrin.Platform;

namespace Kavrin.Boot;

/// <summary>
/// What the game's scene is built from. <see cref="GameBoot"/> fills in the content folder and the
/// services it has resolved; the rest is the caller's (a host's window, test doubles).
/// </summary>
public sealed record GameSceneSettings
{
    /// <summary>Which of the game's scenes is built (<see cref="SceneKinds"/>).</summary>
    public string Kind { get; init; } = SceneKinds.Puzzle;

    /// <summary>Open on the main menu rather than straight into the stored level, as when coming back from another scene.</summary>
    public bool StartInMainMenu { get; init; }

    /// <summary>Adds the input to its object; null adds the puzzle's. The scene builder hands a level kind's input what it needs itself.</summary>
    public Func<SceneObject, InputManager>? InputFactory { get; init; }

    /// <summary>Registers the controllers range pieces may name on the range's level builder; null registers none.</summary>
    public Action<LevelKinds.RangeLevelBuilder>? RangeControllers { get; init; }

    /// <summary>The folder holding the catalogue and the level files.</summary>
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

    /// <summary>
    /// Adds the game manager to its object; null adds the puzzle's. A level kind or a test adds a flow
    /// of its own, which the builder wires like the puzzle's (the lives and boosters only on a puzzle flow).
    /// </summary>
    public Func<SceneObject, GameManager>? GameManagerFactory { get; init; }

    /// <summary>Makes the level catalogue on the scene (its level templates live there); null loads the content folder's.</summary>
    public Func<Scene, ChapteredLevelContainer>? Catalogue { get; init; }

    /// <summary>Makes the outside services from their settings; null makes the local ones (analytics files, simulated ads).</summary>
    public Func<ServiceConfig, Scene, ServiceSet>? ServiceFactory { get; init; }

    /// <summary>What plays a rewarded video for the interface, the lives and the boosters; null has none to show.</summary>
    public IRewardedVideoService? RewardedVideo { get; init; }
}
