namespace Kavrin.Core.LevelFormat;

/// <summary>A parsed content file, or the reasons it could not be used.</summary>
public sealed class LevelReadResult<T> where T : class
{
    internal LevelReadResult(T? value, IReadOnlyList<LevelError> errors, IReadOnlyList<LevelError>? warnings = null)
    {
        Draft = value;
        Value = errors.Count == 0 ? value : null;
        Errors = errors;
        Warnings = warnings ?? [];
    }

    /// <summary>The file's content when it has no error at all.</summary>
    public T? Value { get; }

    /// <summary>
    /// The file's content whenever its shape could be read, even if it breaks the rules the errors
    /// name: what an editor opens so the author can fix them.
    /// </summary>
    public T? Draft { get; }

    public IReadOnlyList<LevelError> Errors { get; }

    /// <summary>
    /// What the game takes but a player would find wrong: a level won or stuck before its first move. Only read
    /// for a level without errors.
    /// </summary>
    public IReadOnlyList<LevelError> Warnings { get; }

    public bool IsValid => Value != null;

    /// <summary>The errors as one text, one per line.</summary>
    public string Describe() => string.Join(Environment.NewLine, Errors);
}
