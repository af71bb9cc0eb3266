using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// How a shape is filled: crisp, crisp with a sunk look, soft (shadows and glows), or flat: one
/// colour, for the inside of a big crisp shape, well clear of its edge, where the crisp fill's
/// distance measures could only ever give that colour.
/// </summary>
internal enum ShapeMode : byte { Crisp, Inset, Soft, Flat }

/// <summary>
/// One compiled flavour of the shape shader: its fill, how many cut-outs and outline corners it
/// measures (0 corners for the rounded rectangle), and the print over it.
/// </summary>
internal readonly record struct ShapeVariant(ShapeMode Mode, int CutoutSlots, bool Textured, int OutlineSlots = 0, SurfacePrint Print = SurfacePrint.None)
{
    /// <summary>Outline corner counts are rounded up to one of these (0: the rectangle).</summary>
    private static readonly int[] OutlineSizes = [0, 8, 16, 32];

    public static int OutlineSlotsFor(int corners)
    {
        if (corners < 3) return 0;
        for (var i = 1; i < OutlineSizes.Length; i++)
            if (corners <= OutlineSizes[i]) return OutlineSizes[i];
        return OutlineSizes[^1];
    }

    private const int PrintCount = (int)SurfacePrint.Waves + 1;

    /// <summary>Cut-out counts are rounded up to one of these, so a handful of programs serve every quad.</summary>
    // An array rather than a span over constant data: unoptimised builds allocate for the latter on every use.
    private static readonly int[] SlotSizes = [0, 2, 4, 8, 16];

    public static int SlotsFor(int cutouts)
    {
        for (var i = 0; i < SlotSizes.Length; i++)
            if (cutouts <= SlotSizes[i]) return SlotSizes[i];
        return SlotSizes[^1];
    }

    /// <summary>A dense index over all variants, for an array lookup without hashing.</summary>
    public int Index =>
        ((((int)Mode * SlotSizes.Length + SlotIndex(CutoutSlots)) * 2 + (Textured ? 1 : 0)) * OutlineSizes.Length + OutlineIndex(OutlineSlots)) * PrintCount + (int)Print;

    public const int Count = 4 * 5 * 2 * 4 * PrintCount;

    private static int OutlineIndex(int slots)
    {
        for (var i = 0; i < OutlineSizes.Length; i++)
            if (OutlineSizes[i] == slots) return i;
        throw new ArgumentOutOfRangeException(nameof(slots));
    }

    private static int SlotIndex(int slots)
    {
        for (var i = 0; i < SlotSizes.Length; i++)
            if (SlotSizes[i] == slots) return i;
        throw new ArgumentOutOfRangeException(nameof(slots));
    }
}
