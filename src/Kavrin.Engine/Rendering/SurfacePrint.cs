namespace Kavrin.Engine.Rendering;

/// <summary>
/// A pattern printed over a flat shape in a shade of its own colour, so shapes of one colour (or seen
/// without colour) still tell apart. Drawn in the shape's local units, so it moves and turns with it.
/// </summary>
public enum SurfacePrint : byte
{
    None,
    Stripes,
    Dots,
    Checks,
    /// <summary>Fibres and flecks of brown wrapping paper.</summary>
    Kraft,
    /// <summary>Creases of a sheet folded and opened again: facets lit and shaded in turn.</summary>
    Folds,
    /// <summary>Fine squared lines, as of graph paper or tiles.</summary>
    Grid,
    Waves,
}
