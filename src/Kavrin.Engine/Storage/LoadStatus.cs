namespace Kavrin.Engine.Storage;

/// <summary>How a stored file came into memory when it was opened.</summary>
public enum LoadStatus
{
    /// <summary>Neither the file nor its backup was there: a first start.</summary>
    NoFile,

    /// <summary>The file was read whole and passed every check.</summary>
    Read,

    /// <summary>The file was damaged, unreadable or missing, and its backup was read instead.</summary>
    RecoveredFromBackup,

    /// <summary>The file was damaged and no backup could be read: everything starts from the defaults.</summary>
    Reset,
}
