using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>
/// The group of sub-level marks used by levels with one number of sub-levels, and its marks in order;
/// optionally, per mark, the part shown once that sub-level is finished and the part shown while it is played.
/// </summary>
public readonly record struct SubLevelObject(SceneObject progressionIcon, SceneObject[] subLevelIcons,
    SceneObject[]? finishedIcons = null, SceneObject[]? currentIcons = null);
