/*
 * Stores each renderer's slot in its ListIndex so removal needs no search, at the price of not
 * keeping the order of adding.
 */
namespace Kavrin.Engine.Rendering;

/// <summary>The enabled renderers of a scene. The host walks it every frame.</summary>
public sealed class RendererList
{
    private readonly List<Renderer> _items = new();

    internal void Add(Renderer r)
    {
        r.ListIndex = _items.Count;
        _items.Add(r);
    }

    internal void Remove(Renderer r)
    {
        var i = r.ListIndex;
        if (i < 0 || i >= _items.Count || _items[i] != r) return;
        var last = _items[^1];
        // With four items, removing slot 1 moves slot 3 there.
        _items[i] = last;
        last.ListIndex = i;
        _items.RemoveAt(_items.Count - 1);
        // Must come last: if r was the final item, the move has just set its index to i again.
        r.ListIndex = -1;
    }

    public int Count => _items.Count;
    public Renderer this[int index] => _items[index];
}
