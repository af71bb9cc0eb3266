using Kavrin.Engine.Rendering;

namespace Kavrin.Core.LevelFormat;

/// <summary>A layer's look under a theme: its papers' colour and print.</summary>
public readonly record struct ThemeLayer(Color Color, SurfacePrint Print);

/// <summary>
/// The look of a group of chapters: the papers' palette and prints layer by layer, the board's
/// material, the pattern drawn behind the board, the exit, and the frame a hard level wears.
/// </summary>
public sealed record BoardTheme
{
    public required string Name { get; init; }

    /// <summary>From the layer nearest the board; a deeper stack starts the list again.</summary>
    public required ThemeLayer[] Layers { get; init; }

    public required Color Board { get; init; }
    public required Color BoardRim { get; init; }
    public SurfacePrint BoardPrint { get; init; }

    /// <summary>The backdrop behind the board, and the shade its pattern is drawn in.</summary>
    public required Color Background { get; init; }
    public required SurfacePrint BackgroundPrint { get; init; }
    public float BackgroundPrintScale { get; init; } = 1.6f;

    public required Color Exit { get; init; }
    public required Color ExitRim { get; init; }

    public required Color HardFrame { get; init; }
    public required Color HardFrameRim { get; init; }
    public required Color HardStud { get; init; }

    /// <summary>A hard level's board, a shade apart from the theme's own.</summary>
    public required Color HardBoard { get; init; }

    public ThemeLayer Layer(int index) => Layers[index % Layers.Length];
}
