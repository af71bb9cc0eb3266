using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kavrin.Engine;

/// <summary>Which every-frame steps a component type has its own code for.</summary>
[Flags]
internal enum FrameSteps
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

/// <summary>
/// Asked once per component type, so that a frame calls only the components that do something in a
/// step: most of a level (colliders, renderers, rects) has no every-frame code at all.
/// </summary>
internal static class FrameStepsOf
{
    private static readonly ConcurrentDictionary<Type, FrameSteps> ByType = new();

    public static FrameSteps Get(Component component)
    {
        var type = component.GetType();
        if (ByType.TryGetValue(type, out var steps)) return steps;
        steps = Find(type);
        ByType.TryAdd(type, steps);
        return steps;
    }

    // Components keep their non-public methods' metadata in a native build, so this asks the same there.
    private static FrameSteps Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        var steps = FrameSteps.None;
        if (Overrides(type, "OnUpdate")) steps |= FrameSteps.Update;
        if (Overrides(type, "OnLateUpdate")) steps |= FrameSteps.LateUpdate;
        return steps;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string step) =>
        type.GetMethod(step, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
