namespace Kavrin.Boot;

/// <summary>Why the game cannot start: its data folder is unusable, or a content file is broken.</summary>
public sealed class GameBootException(GameBootFailure failure, string message, Exception? inner = null) : Exception(message, inner)
{
    public GameBootFailure Failure { get; } = failure;
}

/// <summary>What a failed start was missing.</summary>
public enum GameBootFailure
{
    /// <summary>The data folder cannot be made or used.</summary>
    DataFolder,

    /// <summary>A content file (collision layers, service settings, catalogue) is missing or broken.</summary>
    Content,
}
