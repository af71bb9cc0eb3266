/*
 * Checks how a cutout count is rounded up to a slot size (3 gives 4, 0 stays 0) and that mode,
 * slot size and texturing together map to distinct indices below ShapeVariant.Count.
 */
using Kavrin.Desktop.Rendering;

namespace Kavrin.Desktop.Tests.Rendering;

public class ShapeVariantTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 16)]
    [InlineData(16, 16)]
    public void A_quad_gets_a_program_with_room_for_all_its_cutouts(int cutouts, int slots) =>
        Assert.Equal(slots, ShapeVariant.SlotsFor(cutouts));

    [Fact]
    public void Every_variant_has_its_own_program_slot()
    {
        var seen = new HashSet<int>();
        foreach (var mode in Enum.GetValues<ShapeMode>())
        foreach (var slots in new[] { 0, 2, 4, 8, 16 })
        foreach (var textured in new[] { false, true })
        {
            // Add returns false for an index already seen, so two combinations sharing one fail
            // here.
            var index = new ShapeVariant(mode, slots, textured).Index;
            Assert.InRange(index, 0, ShapeVariant.Count - 1);
            Assert.True(seen.Add(index), $"{mode}/{slots}/{textured} shares slot {index}");
        }
    }
}
