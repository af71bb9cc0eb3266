using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>The group of sub-level marks used by levels with one number of sub-levels, and its marks in order.</summary>
public readonly record struct SubLevelObject(SceneObject progressionIcon, SceneObject[] subLevelIcons);
