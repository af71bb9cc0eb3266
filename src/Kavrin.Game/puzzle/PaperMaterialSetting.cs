using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>A renderer slot that takes one of the layer's paper materials when the board is dressed.</summary>
public readonly record struct PaperMaterialSetting(Renderer renderer, int materialIndex);
