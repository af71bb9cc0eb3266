using Kavrin.Core.LevelFormat;
using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>
/// Selects, loads, reloads and unloads the levels of the catalogue, and answers the current
/// level's settings. Past the last chapter it loops, by default drawing a random chapter of the
/// loop range. Caller errors (a chapter or sub-level outside the catalogue, an empty catalogue)
/// are logged and stop the call without touching the current level.
/// </summary>
public class LevelManager : Manager<LevelManager>
{
    /// <summary>Draws made at most for one looped level; the last one stands.</summary>
    public const int c_MaxLoopDraws = 50;

    public ChapteredLevelContainer? m_ChapteredLevelContainer;

    /// <summary>First chapter index of the loop range.</summary>
    public int m_LoopStartIndex;

    /// <summary>Loop past the end by random draws (else by wrapping).</summary>
    public bool m_LoopLevelsRandomly = true;

    /// <summary>The level index last asked for.</summary>
    public int m_CurrentLevelNo;

    public GameLevel? m_CurrentLevel;
    public GameLevel? m_PreviousLevel;
    public Chapter? m_LevelGroup;
    public int m_CurrentLevelGroupIndex;

    /// <summary>The last random loop draw (level index, chapter index); chapter -1 means none.</summary>
    public (int Level, int Chapter) m_CurrentLoopLevel = (0, -1);

    /// <summary>The content folder the catalogue's levels are read from.</summary>
    public LevelResources? m_Resources;

    // Counts the loads and unloads asked for: a level waiting for the previous one to slide out is
    // loaded only if nothing was asked since, so two levels are never alive at once.
    private int _loadVersion;

    /// <summary>
    /// Takes the catalogue of a content folder. A catalogue with errors is logged, every error
    /// with its file and field, and the manager keeps the catalogue it had.
    /// </summary>
    public bool LoadCatalogue(LevelResources resources)
    {
        var result = resources.LoadCatalogue();
        if (result.Value == null)
        {
            foreach (var e in result.Errors) Scene.Log.Error($"Level catalogue cannot be used: {e}");
            return false;
        }
        UseCatalogue(result.Value, resources);
        return true;
    }

    public void UseCatalogue(CatalogueFile file, LevelResources resources)
    {
        m_Resources = resources;
        m_ChapteredLevelContainer = ChapteredLevelContainer.FromFile(file, resources);
        m_LoopStartIndex = file.LoopStartIndex;
        m_LoopLevelsRandomly = file.LoopLevelsRandomly;
    }

    public void LoadLevel(int level, int subLevel, Action? _OnComplete, bool _IsInstant)
    {
        var container = m_ChapteredLevelContainer;
        var n = container?.LevelGroupCount ?? 0;
        if (container == null || n == 0)
        {
            Scene.Log.Error("An empty level catalogue cannot be played.");
            return;
        }
        if (level < 0)
        {
            Scene.Log.Error($"Level index {level} is outside the catalogue.");
            return;
        }

        int chapterIndex;
        if (level < n) chapterIndex = level;
        else if (!m_LoopLevelsRandomly || n - m_LoopStartIndex < 3) chapterIndex = level % n;
        else if (m_CurrentLoopLevel.Chapter != -1 && m_CurrentLoopLevel.Level == level) chapterIndex = m_CurrentLoopLevel.Chapter;
        else
        {
            chapterIndex = DrawLoopChapter(container, n);
            m_CurrentLoopLevel = (level, chapterIndex);
        }

        var chapter = container[chapterIndex];
        if (subLevel < 0 || subLevel >= chapter.SublevelsCount)
        {
            Scene.Log.Error($"Sub-level {subLevel} is outside chapter {chapterIndex} ('{chapter.name}', {chapter.SublevelsCount} sub-levels).");
            return;
        }

        m_CurrentLevelNo = level;
        m_CurrentLevelGroupIndex = chapterIndex;
        m_LevelGroup = chapter;
        m_CurrentLevel = Bound(chapter[subLevel]);
        var isHard = chapter.HasHardLevel();

        var next = m_CurrentLevel;
        var version = ++_loadVersion;
        UnloadPrevious(() =>
        {
            if (version != _loadVersion) return;
            next.Load(_IsInstant, isHard);
            m_PreviousLevel = next;
            _OnComplete?.Invoke();
        }, _IsInstant);
    }

    private int DrawLoopChapter(ChapteredLevelContainer container, int n)
    {
        var c = 0;
        for (var draw = 1; draw <= c_MaxLoopDraws; draw++)
        {
            c = Scene.Random.Range(m_LoopStartIndex, n);
            if (!container[c].HasTutorialLevel() && c != m_CurrentLevelGroupIndex) break;
        }
        return c;
    }

    public void UnloadPreviousLevel(Action? _OnUnloaded, bool _IsInstant)
    {
        _loadVersion++;
        UnloadPrevious(_OnUnloaded, _IsInstant);
    }

    private void UnloadPrevious(Action? _OnUnloaded, bool _IsInstant)
    {
        if (m_PreviousLevel == null)
        {
            _OnUnloaded?.Invoke();
            return;
        }
        m_PreviousLevel.Unload(_OnUnloaded, _IsInstant);
    }

    public void UnloadLevel()
    {
        _loadVersion++;
        if (m_PreviousLevel != null)
        {
            m_PreviousLevel.Unload(null, true);
            m_PreviousLevel = null;
        }
        if (m_CurrentLevel != null)
        {
            m_CurrentLevel.Unload(null, true);
            m_CurrentLevel = null;
        }
    }

    public void ReloadLevel()
    {
        var chapter = m_LevelGroup;
        UnloadLevel();
        if (chapter == null || chapter.SublevelsCount == 0)
        {
            Scene.Log.Error("There is no chapter to reload.");
            return;
        }
        m_CurrentLevel = Bound(chapter[0]);
        m_CurrentLevel.Load(true, chapter.HasHardLevel());
        m_PreviousLevel = m_CurrentLevel;
    }

    public GameLevel? GetCurrentGameLevel() => m_CurrentLevel;

    /// <summary>The current level's live copy; before it exists, the template's level object, so its settings can be read.</summary>
    public LevelObject? GetCurrentLevelObject()
    {
        if (m_CurrentLevel == null) return null;
        if (m_CurrentLevel.HasLiveInstance) return m_CurrentLevel.m_LevelInstance;
        return Bound(m_CurrentLevel).GetTemplateLevelObject();
    }

    public int GetMaxSubLevelCount() => m_LevelGroup?.SublevelsCount ?? 0;

    public int GetSubLevelCount() => m_LevelGroup?.SublevelsCount ?? 0;

    public bool IsBossLevel() => m_CurrentLevel?.m_IsBossLevel ?? false;

    public float GetTimeLimit() => m_CurrentLevel?.m_TimeLimit ?? 0f;

    public Transform? GetCameraTransform() => GetCurrentLevelObject()?.GetLevelCameraTransform();

    public float GetLevelCameraFOV() => GetCurrentLevelObject()?.GetLevelCameraFOV() ?? 15f;

    /// <summary>The current level's tutorial steps; none past the final tutorial level (judged on the level index asked for).</summary>
    public TutorialData[] GetTutorialData()
    {
        if (m_ChapteredLevelContainer == null || m_ChapteredLevelContainer.m_FinalTutorialLevel < m_CurrentLevelNo) return [];
        return GetCurrentLevelObject()?.GetTutorialData() ?? [];
    }

    public List<GameLevel> GetFlattenGameLevels() => m_ChapteredLevelContainer?.GetFlattenGameSubLevels() ?? new List<GameLevel>();

    public List<Chapter> GetGameLevels() => m_ChapteredLevelContainer?.m_LevelGroups ?? new List<Chapter>();

    private GameLevel Bound(GameLevel level)
    {
        level.Bind(Scene, m_Resources);
        return level;
    }
}
