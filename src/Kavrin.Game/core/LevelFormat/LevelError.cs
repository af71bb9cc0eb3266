namespace Kavrin.Core.LevelFormat;

/// <summary>One problem of a content file: which file, which field (a JSON path such as
/// <c>pins[3].hole</c>), and what is wrong.</summary>
public sealed record LevelError(string File, string Field, string Message)
{
    public override string ToString() => $"{File}: {Field}: {Message}";
}
