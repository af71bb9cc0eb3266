namespace Kavrin.Boot;

/// <summary>
/// A play script that cannot be read or cannot be carried out. The message always begins with the
/// script's file and line (<c>script.txt:3: unknown action "jump"</c>) so that editors and terminals
/// can jump to it.
/// </summary>
public sealed class PlayScriptException : Exception
{
    public PlayScriptException(string fileName, int line, string reason)
        : base($"{fileName}:{line}: {reason}")
    {
        FileName = fileName;
        Line = line;
        Reason = reason;
    }

    public string FileName { get; }

    /// <summary>The line from 1.</summary>
    public int Line { get; }

    /// <summary>The message without the file and line.</summary>
    public string Reason { get; }
}
