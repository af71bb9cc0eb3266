using Kavrin.Boosters;
using Kavrin.Engine;
using Kavrin.Engine.Storage;

namespace Kavrin.Core;

/// <summary>
/// Reads and writes the progress record in the save file, one entry per field under the field's name.
/// A file that cannot be read never stops the game: a file that does not parse, or where a field holds
/// the wrong type, is kept aside by the storage layer and its previous copy is read instead (else the
/// record starts new); values out of their range are repaired and the repair is logged.
/// </summary>
public class SaveLoadManager : Manager<SaveLoadManager>
{
    public const string c_FileName = "GameData";
    public const string c_Extension = ".json";

    private KeyValueFile? m_File;

    /// <summary>The save file's full path.</summary>
    public string SavePath => Path.Combine(Scene.Application.DataPath, c_FileName + c_Extension);

    /// <summary>The type each field is stored as; a file where one holds anything else is damaged as a whole.</summary>
    private static readonly Dictionary<string, Type> s_StoredTypes = new(StringComparer.Ordinal)
    {
        [nameof(GameData.settingsData)] = typeof(SettingsData),
        [nameof(GameData.playTime)] = typeof(float),
        [nameof(GameData.level)] = typeof(int),
        [nameof(GameData.attemptNumber)] = typeof(int),
        [nameof(GameData.softCurrency)] = typeof(int),
        [nameof(GameData.hardCurrency)] = typeof(int),
        [nameof(GameData.version)] = typeof(string),
        [nameof(GameData.levelGameplayData)] = typeof(LevelGameplayData),
        [nameof(GameData.powerUpData)] = typeof(PowerUpData[]),
        [nameof(GameData.freeLivesLeft)] = typeof(int),
        [nameof(GameData.playerStats)] = typeof(PlayerStats),
        [c_PendingLivesKey] = typeof(LivesPurchase),
    };

    /// <summary>Where a lives purchase waits while its lives are written to the preferences; absent the rest of the time.</summary>
    public const string c_PendingLivesKey = "pendingLivesPurchase";

    /// <summary>
    /// Written with the record while set: the lives purchase the record's payment is for, until the
    /// preferences have its lives. Read back by <see cref="LoadGameData"/> for the start to finish.
    /// </summary>
    public LivesPurchase? PendingLivesPurchase { get; set; }

    /// <summary>How the save file was found when it was last opened.</summary>
    public LoadStatus LastLoadStatus { get; private set; } = LoadStatus.NoFile;

    public GameData LoadGameData()
    {
        var data = new GameData();
        PendingLivesPurchase = null;
        m_File?.Dispose();
        m_File = Open();
        LastLoadStatus = m_File.LoadStatus;
        if (m_File.LoadStatus == LoadStatus.Reset) ProgressReset?.Invoke(m_File.Path);
        if (m_File.LoadStatus is LoadStatus.NoFile or LoadStatus.Reset)
        {
            // Written at once, so the next start finds a sound file (and a damaged one stays aside).
            Write(m_File, data);
            return data;
        }

        data.settingsData = m_File.Get(nameof(GameData.settingsData), data.settingsData);
        data.playTime = m_File.Get(nameof(GameData.playTime), data.playTime);
        data.level = m_File.Get(nameof(GameData.level), data.level);
        data.attemptNumber = m_File.Get(nameof(GameData.attemptNumber), data.attemptNumber);
        data.softCurrency = m_File.Get(nameof(GameData.softCurrency), data.softCurrency);
        data.hardCurrency = m_File.Get(nameof(GameData.hardCurrency), data.hardCurrency);
        data.version = m_File.Get(nameof(GameData.version), data.version) ?? "";
        data.levelGameplayData = m_File.Get(nameof(GameData.levelGameplayData), data.levelGameplayData);
        data.powerUpData = m_File.Get(nameof(GameData.powerUpData), data.powerUpData) ?? [];
        data.freeLivesLeft = m_File.Get(nameof(GameData.freeLivesLeft), data.freeLivesLeft);
        data.playerStats = m_File.Get(nameof(GameData.playerStats), data.playerStats);
        PendingLivesPurchase = m_File.Get<LivesPurchase?>(c_PendingLivesKey, null);
        if (GameDataRepair.Repair(data, SavePath, Scene.Log)) Write(m_File, data);
        return data;
    }

    public void SaveGameData(GameData gameData)
    {
        m_File ??= Open();
        Write(m_File, gameData);
    }

    /// <summary>Raised with the file's path when a load found it damaged with no backup to read: the record starts new.</summary>
    public event Action<string>? ProgressReset;

    /// <summary>Raised with the file's path when the disk refuses a save (the values stay in memory).</summary>
    public event Action<string>? SaveRefused;

    private KeyValueFile Open() => new(SavePath, Scene.Log, GameDataJsonContext.Default, Scene.WallClock, s_StoredTypes);

    /// <summary>
    /// Deletes everything inside the data folder: files, folders and links. A link is removed itself and
    /// never followed, so nothing outside the folder is touched; the folder itself stays. A data folder
    /// that is itself a link is refused, since clearing it would empty wherever it points.
    /// </summary>
    public void ClearGameData()
    {
        m_File = null;
        var root = Scene.Application.DataPath;
        if (string.IsNullOrWhiteSpace(root))
        {
            Scene.Log.Error("Refused to clear the data folder: it has no path.");
            return;
        }
        if (!Directory.Exists(root)) return;
        string real;
        try
        {
            if (RealPath.IsLink(root))
            {
                Scene.Log.Error($"Refused to clear '{root}': it is a link (to '{RealPath.Of(root)}'), and what it points to is not the game's to empty.");
                return;
            }
            real = RealPath.Of(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"Refused to clear '{root}': where it leads cannot be told ({e.Message}).");
            return;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Path.GetPathRoot(real) == real
            || (!string.IsNullOrEmpty(home) && Path.TrimEndingDirectorySeparator(real) == Path.TrimEndingDirectorySeparator(RealPath.Of(home))))
        {
            Scene.Log.Error($"Refused to clear '{root}': it leads to '{real}', which is not a data folder.");
            return;
        }
        ClearInside(new DirectoryInfo(real));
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

    private void Write(KeyValueFile file, GameData d)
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
        file.Set(nameof(GameData.playerStats), d.playerStats);
        if (PendingLivesPurchase is { } pending) file.Set(c_PendingLivesKey, pending);
        else file.DeleteKey(c_PendingLivesKey);
        if (!file.Save()) SaveRefused?.Invoke(file.Path);
    }

    protected override void OnDestroyed()
    {
        m_File?.Dispose();
        m_File = null;
        base.OnDestroyed();
    }
}
