using System.Text.Json.Nodes;
using Kavrin.Engine.Time;

namespace Kavrin.Engine.Storage;

/// <summary>
/// A JSON file of values kept in memory. Changes are buffered: they reach the disk on <see cref="Save"/>,
/// on <see cref="Dispose"/>, or through the auto-save when <see cref="AutoSaveDelay"/> is set and
/// <see cref="Advance"/> is called with the frame time.
/// </summary>
public abstract class StoredFile : IDisposable
{
    private float _unsavedSeconds;
    private bool _disposed;

    private protected StoredFile(string path, ILog log, IWallClock? clock, string what)
    {
        Log = log;
        Store = new JsonFileStore(path, log, clock, what);
    }

    /// <summary>The file on disk.</summary>
    public string Path => Store.File.Path;

    /// <summary>How the file was found when it was opened: read, recovered from its backup, reset, or absent.</summary>
    public LoadStatus LoadStatus => Store.Status;

    /// <summary>What was wrong with the file when it was not simply read (or absent); null otherwise.</summary>
    public string? LoadProblem => Store.Problem;

    /// <summary>True when there are changes the disk does not have yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Seconds a change may wait before the auto-save writes it: null (the default) leaves saving to
    /// <see cref="Save"/> and <see cref="Dispose"/>; 0 saves on every change.
    /// </summary>
    public float? AutoSaveDelay { get; set; }

    protected ILog Log { get; }

    private protected JsonFileStore Store { get; }

    /// <summary>The file underneath, for tests that play a crash in the middle of a save.</summary>
    internal AtomicFile File => Store.File;

    /// <summary>The document to write; called only when saving.</summary>
    private protected abstract JsonObject ToJson();

    private protected void MarkDirty()
    {
        if (!IsDirty) _unsavedSeconds = 0f;
        IsDirty = true;
        if (AutoSaveDelay is <= 0f) Save();
    }

    /// <summary>Writes the buffered changes. False when the disk refused (logged); the changes stay buffered.</summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (!Store.Save(ToJson())) return false;
        IsDirty = false;
        _unsavedSeconds = 0f;
        return true;
    }

    /// <summary>Lets time pass for the auto-save; the game calls it with the frame's unscaled time.</summary>
    public void Advance(float seconds)
    {
        if (!IsDirty || AutoSaveDelay is not { } delay) return;
        _unsavedSeconds += seconds;
        if (_unsavedSeconds >= delay) Save();
    }

    /// <summary>Saves what is buffered.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Save();
        GC.SuppressFinalize(this);
    }
}
