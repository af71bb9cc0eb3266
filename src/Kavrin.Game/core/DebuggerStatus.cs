namespace Kavrin.Core;

/// <summary>Whether the debug level skipper shows its buttons; <see cref="auto"/> keeps them hidden.</summary>
public enum DebuggerStatus
{
    auto = 0,
    enabled = 1,
    disabled = 2,
}
