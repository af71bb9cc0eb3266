namespace Kavrin.Engine.Storage;

/// <summary>Why a file is not usable JSON, and where: line and column both counted from 1 (columns in bytes).</summary>
public sealed record JsonProblem(int? Line, int? Column, string Message)
{
    /// <summary>"line L, column C", or null when the problem has no one place.</summary>
    public string? Where => Line is { } line ? $"line {line}, column {Column ?? 1}" : null;

    public override string ToString() => Where is { } where ? $"{where}: {Message}" : Message;
}
