using System.Runtime.CompilerServices;

namespace Kavrin.Engine.Input;

/// <summary>
/// The engine names no actions: the game and the tools each declare theirs as an enum (its values 0
/// to 63), and the host maps keys to them. Each enum type gets a set of its own the first time it
/// is used, so the game's Back and a tool's Undo never share a bit even when both are fed into one
/// scene.
/// </summary>
internal static class ActionSets
{
    public const int Max = 4;
    private static int s_count;

    public static int Register(Type type)
    {
        var index = Interlocked.Increment(ref s_count) - 1;
        if (index >= Max)
            throw new InvalidOperationException($"{type.Name}: at most {Max} kinds of input action can be used in one process.");
        return index;
    }
}

internal static class ActionSet<TAction> where TAction : struct, Enum
{
    public static readonly int Index = ActionSets.Register(typeof(TAction));

    public static ulong Bit(TAction action)
    {
        if (Unsafe.SizeOf<TAction>() != sizeof(int))
            throw new ArgumentException($"{typeof(TAction).Name}: an action enum must be backed by int.", nameof(action));
        var value = Unsafe.As<TAction, int>(ref action);
        if ((uint)value >= 64) throw new ArgumentOutOfRangeException(nameof(action), action, "An input action's value must be 0 to 63.");
        return 1UL << value;
    }
}

/// <summary>One bit per action of every set: what was pressed or held in one frame.</summary>
[InlineArray(ActionSets.Max)]
internal struct ActionBits
{
    private ulong _set;

    public readonly bool Has<TAction>(TAction action) where TAction : struct, Enum =>
        (this[ActionSet<TAction>.Index] & ActionSet<TAction>.Bit(action)) != 0;

    public void Add<TAction>(TAction action) where TAction : struct, Enum =>
        this[ActionSet<TAction>.Index] |= ActionSet<TAction>.Bit(action);

    public void Remove<TAction>(TAction action) where TAction : struct, Enum =>
        this[ActionSet<TAction>.Index] &= ~ActionSet<TAction>.Bit(action);

    public void AddAll(in ActionBits other)
    {
        for (var i = 0; i < ActionSets.Max; i++) this[i] |= other[i];
    }

    public void RemoveAll(in ActionBits other)
    {
        for (var i = 0; i < ActionSets.Max; i++) this[i] &= ~other[i];
    }
}
