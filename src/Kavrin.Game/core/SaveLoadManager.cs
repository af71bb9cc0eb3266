using Kavrin.Boosters;
using Kavrin.Engine;
using Kavrin.Engine.Storage;

namespace Kavrin.Core;

/// <summary>
/// Reads and writes the progress record in the save file, one entry per field under the field's name.
/// A file that cannot be read never stops the game: the storage layer keeps a damaged file aside and
/// falls back on its previous copy, and here a file with values that cannot be read is copied aside
/// before anything writes over them, so nothing the player had is lost without a trace.
/// </summary>
public class SaveLoadManager : Manager<SaveLoadManager>
{
    public const string c_FileName = "GameData";
    public const string c_Extension = ".json";

    private KeyValueFile? m_File;

    /// <summary>The save file's full path.</summary>
    public string SavePath => Path.Combine(Scene.Application.DataPath, c_FileName + c_Extension);

    public GameData LoadGameData()
    {
        var data = new GameData();
        var existed = new AtomicFile(SavePath).Exists;
        var log = new WatchingLog(Scene.Log);
        m_File?.Dispose();
        m_File = new KeyValueFile(SavePath, log, GameDataJsonContext.Default);
        if (!existed)
        {
            Write(m_File, new GameData());
            return data;
        }

        log.Warnings = 0;
        data.settingsData = m_File.Get(nameof(GameData.settingsData), data.settingsData);
        data.playTime = m_File.Get(nameof(GameData.playTime), data.playTime);
        data.level = m_File.Get(nameof(GameData.level), data.level);
        data.attemptNumber = m_File.Get(nameof(GameData.attemptNumber), data.attemptNumber);
        data.softCurrency = m_File.Get(nameof(GameData.softCurrency), data.softCurrency);
        data.hardCurrency = m_File.Get(nameof(GameData.hardCurrency), data.hardCurrency);
        data.version = m_File.Get(nameof(GameData.version), data.version);
        data.levelGameplayData = m_File.Get(nameof(GameData.levelGameplayData), data.levelGameplayData);
        data.powerUpData = m_File.Get(nameof(GameData.powerUpData), data.powerUpData) ?? [];
        data.freeLivesLeft = m_File.Get(nameof(GameData.freeLivesLeft), data.freeLivesLeft);
        if (log.Warnings > 0) KeepCopyAside();
        return data;
    }

    public void SaveGameData(GameData gameData)
    {
        m_File ??= new KeyValueFile(SavePath, Scene.Log, GameDataJsonContext.Default);
        Write(m_File, gameData);
    }

    /// <summary>
    /// Deletes everything inside the data folder: files, folders and links. A link is removed itself and
    /// never followed, so nothing outside the folder is touched; the folder itself stays.
    /// </summary>
    public void ClearGameData()
    {
        m_File = null;
        var root = Scene.Application.DataPath;
        if (string.IsNullOrWhiteSpace(root) || Path.GetPathRoot(Path.GetFullPath(root)) == Path.GetFullPath(root))
        {
            Scene.Log.Error($"Refused to clear '{root}': it is not a data folder.");
            return;
        }
        if (!Directory.Exists(root)) return;
        ClearInside(new DirectoryInfo(root));
    }

    private void ClearInside(DirectoryInfo folder)
    {
        FileSystemInfo[] entries;
        try
        {
            entries = folder.GetFileSystemInfos();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"Could not list '{folder.FullName}' to clear it: {e.Message}");
            return;
        }
        foreach (var entry in entries)
        {
            try
            {
                if (entry.LinkTarget != null || entry is FileInfo)
                {
                    // A link to a folder is removed as a link; its target is left alone.
                    if (entry is DirectoryInfo link) link.Delete(recursive: false);
                    else entry.Delete();
                }
                else if (entry is DirectoryInfo sub)
                {
                    ClearInside(sub);
                    sub.Delete(recursive: false);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Scene.Log.Error($"Could not delete '{entry.FullName}': {e.Message}");
            }
        }
    }

    private static void Write(KeyValueFile file, GameData d)
    {
        file.Set(nameof(GameData.settingsData), d.settingsData);
        file.Set(nameof(GameData.playTime), d.playTime);
        file.Set(nameof(GameData.level), d.level);
        file.Set(nameof(GameData.attemptNumber), d.attemptNumber);
        file.Set(nameof(GameData.softCurrency), d.softCurrency);
        file.Set(nameof(GameData.hardCurrency), d.hardCurrency);
        file.Set(nameof(GameData.version), d.version);
        file.Set(nameof(GameData.levelGameplayData), d.levelGameplayData);
        file.Set<PowerUpData[]>(nameof(GameData.powerUpData), d.powerUpData ?? []);
        file.Set(nameof(GameData.freeLivesLeft), d.freeLivesLeft);
        file.Save();
    }

    /// <summary>Some stored values could not be read and will be replaced by defaults on the next save: keep the file as it is now.</summary>
    private void KeepCopyAside()
    {
        var source = SavePath;
        if (!File.Exists(source)) return;
        var stem = $"{source}.unreadable-{Scene.WallClock.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        var target = stem;
        for (var n = 1; File.Exists(target); n++) target = $"{stem}-{n}";
        try
        {
            File.Copy(source, target);
            Scene.Log.Warning($"Some progress in '{source}' could not be read and was reset to its defaults; the file was kept as '{target}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"Some progress in '{source}' could not be read, and the file could not be kept aside: {e.Message}");
        }
    }

    protected override void OnDestroyed()
    {
        m_File?.Dispose();
        m_File = null;
        base.OnDestroyed();
    }

    /// <summary>Passes everything on and counts the warnings, which is how an unreadable value shows.</summary>
    private sealed class WatchingLog(ILog inner) : ILog
    {
        public int Warnings;

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) Warnings++;
            inner.Write(level, message);
        }
    }
}
