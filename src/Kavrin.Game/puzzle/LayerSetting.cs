using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>
/// How one board layer is dressed and which collision layer its papers take. A missing material is made
/// from the main colour when the board dresses its layers.
/// </summary>
public readonly record struct LayerSetting(
    string collisionLayer,
    Material? paperMaterial,
    Material? paperMaterialSecondary,
    Template? holeTemplate,
    Color mainColor);
