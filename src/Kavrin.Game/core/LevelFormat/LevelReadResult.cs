namespace Kavrin.Core.LevelFormat;

/// <summary>A parsed content file, or the reasons it could not be used.</summary>
public sealed class LevelReadResult<T> where T : class
{
    internal LevelReadResult(T? value, IReadOnlyList<LevelError> errors)
    {
        Value = errors.Count == 0 ? value : null;
        Errors = errors;
    }

    /// <summary>The file's content when it has no error at all.</summary>
    public T? Value { get; }

    public IReadOnlyList<LevelError> Errors { get; }

    public bool IsValid => Value != null;

    /// <summary>The errors as one text, one per line.</summary>
    public string Describe() => string.Join(Environment.NewLine, Errors);
}
