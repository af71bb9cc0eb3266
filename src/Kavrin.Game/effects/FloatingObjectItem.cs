using Kavrin.Engine;

namespace Velmora.InGameVFX;

/// <summary>
/// Rides on a pooled copy sent by a <see cref="FloatingObjectVFX"/>: the brain it flies for, and its
/// arrival callbacks, made once per copy rather than once per flight.
/// </summary>
internal sealed class FloatingObjectItem : Component
{
    public FloatingObjectItem()
    {
        Moved = () => m_Brain?.ItemMoved(this);
        Landed = () => m_Brain?.ItemLanded(this);
    }

    /// <summary>The brain the copy flies for; cleared when it goes back to the pool.</summary>
    public FloatingObjectVFX? m_Brain;

    public Action Moved { get; }
    public Action Landed { get; }
}
