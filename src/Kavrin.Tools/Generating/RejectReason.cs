namespace Kavrin.Tools.Generating;

/// <summary>Why a proposal was not kept, in the order the generator asks.</summary>
public enum RejectReason
{
    /// <summary>The draw left no room for its papers or its first free hole.</summary>
    NoRoom,

    /// <summary>The written file did not read back as the same valid level (a fault of the generator).</summary>
    Invalid,

    /// <summary>Left alone, a paper fell, drifted or left the screen.</summary>
    DoesNotSettle,

    /// <summary>The same puzzle as a level in the folder or one kept earlier in the run.</summary>
    NearDuplicate,

    /// <summary>A file of that name is already there with other content.</summary>
    NameTaken,

    Unwinnable,

    /// <summary>The solver reached its state limit before it knew.</summary>
    SolverGaveUp,

    TooFewMoves,
    TooManyMoves,
    DeadEndsTooFew,
    DeadEndsTooMany,
}
