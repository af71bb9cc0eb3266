using Kavrin.Desktop.Rendering;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Tests.Rendering;

public class DrawListTests
{
    private static string[] Sorted(params (string Name, float Depth, int Order)[] entries)
    {
        var list = new DrawList();
        var names = new Dictionary<Renderer, string>();
        foreach (var (name, depth, order) in entries)
        {
            var r = new QuadRenderer { SortingOrder = order };
            names[r] = name;
            list.Add(r, depth);
        }
        list.Sort();
        var result = new string[list.Count];
        for (var i = 0; i < list.Count; i++) result[i] = names[list[i].Renderer];
        return result;
    }

    public static TheoryData<(string, float, int)[], string[]> Cases => new()
    {
        // Far to near, whatever order the renderers were added in.
        { [("near", 1f, 0), ("far", 20f, 0), ("middle", 10f, 0)], ["far", "middle", "near"] },
        // Depth wins over sorting order.
        { [("near-high", 1f, 9), ("far-low", 20f, -9)], ["far-low", "near-high"] },
        // Same depth: a higher sorting order is painted later (on top).
        { [("top", 5f, 2), ("bottom", 5f, -1), ("middle", 5f, 0)], ["bottom", "middle", "top"] },
        // Depths within a hair of each other count as one plane (a tilted camera), so sorting order decides.
        { [("top", 5f, 1), ("bottom", 5f + DrawList.SameDepth * 0.5f, 0)], ["bottom", "top"] },
        // Full ties keep the order of addition, so equal sheets never swap between frames.
        { [("first", 3f, 0), ("second", 3f, 0), ("third", 3f, 0)], ["first", "second", "third"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Paints_far_to_near_then_by_sorting_order_then_as_added((string, float, int)[] entries, string[] expected) =>
        Assert.Equal(expected, Sorted(entries));

    [Fact]
    public void Grows_past_its_first_capacity_and_clears_for_the_next_camera()
    {
        var list = new DrawList();
        for (var i = 0; i < 1000; i++) list.Add(new QuadRenderer(), i);
        list.Sort();
        Assert.Equal(1000, list.Count);
        Assert.Equal(999f, list[0].Depth);
        Assert.Equal(0f, list[999].Depth);

        list.Clear();
        Assert.Equal(0, list.Count);
    }
}
