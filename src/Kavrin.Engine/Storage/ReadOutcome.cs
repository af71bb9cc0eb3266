namespace Kavrin.Engine.Storage;

/// <summary>How reading a whole file went.</summary>
public enum ReadOutcome
{
    /// <summary>There is no file under the path.</summary>
    Missing,

    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>Something is there but could not be read whole: refused, too large, or not a regular file.</summary>
    Failed,
}
