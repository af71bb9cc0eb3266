using Kavrin.Engine;
using Kavrin.Engine.Storage;
using Kavrin.Engine.Time;

namespace Kavrin.LevelKinds;

/// <summary>
/// The range's own progress, the level reached, in a file of its own beside the save: the puzzle's
/// record keeps the coins both kinds share, and neither kind's level moves the other's. It is
/// written as the save is, whole through a file beside it and renamed into place, with the previous
/// copy kept, so a kill mid-write leaves the last good level.
/// </summary>
public sealed class RangeProgress : IDisposable
{
    public const string c_FileName = "RangeData.json";
    public const string c_LevelKey = "level";

    /// <summary>The range never counts beyond this many levels, as the puzzle's record does not.</summary>
    public const int c_MaxLevel = 100_000;

    private static readonly Dictionary<string, Type> s_StoredTypes = new(StringComparer.Ordinal) { [c_LevelKey] = typeof(int) };

    private readonly KeyValueFile m_File;
    private readonly ILog m_Log;
    private int m_Level;

    public RangeProgress(string dataDirectory, ILog log, IWallClock? clock = null)
    {
        m_Log = log;
        m_File = new KeyValueFile(System.IO.Path.Combine(dataDirectory, c_FileName), log, null, clock, s_StoredTypes);
        var stored = m_File.Get(c_LevelKey, 0);
        m_Level = Math.Clamp(stored, 0, c_MaxLevel);
        if (m_Level != stored) log.Warning($"{m_File.Path}: level {stored} is out of range; {m_Level} is used");
    }

    public string Path => m_File.Path;

    /// <summary>The range level reached, from 0.</summary>
    public int Level
    {
        get => m_Level;
        set => m_Level = Math.Clamp(value, 0, c_MaxLevel);
    }

    /// <summary>Raised with the file's path when the disk refuses a save (the level stays in memory).</summary>
    public event Action<string>? SaveRefused;

    public void Save()
    {
        m_File.Set(c_LevelKey, m_Level);
        if (!m_File.Save())
        {
            m_Log.Warning($"{m_File.Path} could not be saved");
            SaveRefused?.Invoke(m_File.Path);
        }
    }

    public void Dispose() => m_File.Dispose();
}
