using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Rendering;

/// <summary>One entry: a renderer at a camera-space depth.</summary>
internal readonly record struct DrawItem(Renderer Renderer, float Depth, int SortingOrder, int Sequence);

/// <summary>
/// A camera's draw list, far to near. Entries closer in depth than <see cref="SameDepth"/> count as
/// one plane and go by sorting order, so flat things side by side in one plane do not swap with a slightly tilted
/// camera; equal entries keep the order they were added in, so nothing flickers between frames. The
/// array is kept between frames (no garbage per frame); an insertion sort is plenty for the few
/// hundred entries of a scene.
/// </summary>
internal sealed class DrawList
{
    public const float SameDepth = 1e-4f;

    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public ref readonly DrawItem this[int index] => ref _items[index];

    public void Clear()
    {
        // Drop the renderer references so destroyed objects are not kept alive by the list.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(Renderer renderer, float depth)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = new DrawItem(renderer, depth, renderer.SortingOrder, Count);
        Count++;
    }

    public void Sort()
    {
        var items = _items;
        for (var i = 1; i < Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>True when <paramref name="a"/> must be painted after <paramref name="b"/>.</summary>
    public static bool DrawsAfter(in DrawItem a, in DrawItem b)
    {
        var dz = a.Depth - b.Depth;
        if (dz > SameDepth) return false;   // a is farther: painted first
        if (dz < -SameDepth) return true;   // a is nearer: painted later
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.Sequence > b.Sequence;
    }
}
