using Kavrin.Engine.Rendering;

namespace Velmora.PuzzleProgressionMenu;

/// <summary>
/// How a level icon's badge is drawn in one state: the face and the ring around it, a soft halo
/// behind (clear for all but the current level) and a small mark on the ring's lower edge: a glyph
/// (0 for none) on a disc of <see cref="MarkColor"/>.
/// The interface draws shapes rather than pictures, so this is the badge's picture.
/// </summary>
public readonly record struct LevelBadge(Color Face, Color Ring, Color Halo, int Mark, Color MarkColor);
