namespace Kavrin.Engine.Storage;

/// <summary>The points of an atomic write at which a crash leaves a different set of files behind.</summary>
internal enum AtomicFileStep
{
    /// <summary>The new content is on disk in the temporary file; nothing else has changed yet.</summary>
    TempFlushed,

    /// <summary>The previous content has been moved to the backup; the target is missing until the rename.</summary>
    BackupKept,

    /// <summary>The temporary file has become the target.</summary>
    Renamed,
}
