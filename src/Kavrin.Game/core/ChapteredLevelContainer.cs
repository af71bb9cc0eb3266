using Kavrin.Core.LevelFormat;

namespace Kavrin.Core;

/// <summary>The level catalogue: chapters in play order; chapter i is level index i.</summary>
public sealed class ChapteredLevelContainer
{
    public List<Chapter> m_LevelGroups = new();

    /// <summary>Highest level index (from 0) that may show tutorial steps.</summary>
    public int m_FinalTutorialLevel;

    public int LevelGroupCount => m_LevelGroups.Count;

    public Chapter this[int i] => m_LevelGroups[i];

    public int GetMaxSubLevelCount(int _ChapterIndex) => m_LevelGroups[_ChapterIndex].SublevelsCount;

    /// <summary>A new list of every sub-level of every chapter, chapter by chapter, in order.</summary>
    public List<GameLevel> GetFlattenGameSubLevels()
    {
        var all = new List<GameLevel>();
        foreach (var chapter in m_LevelGroups) all.AddRange(chapter.m_SubLevels);
        return all;
    }

    /// <summary>The catalogue of a read catalogue file; its levels load through <paramref name="resources"/>.</summary>
    public static ChapteredLevelContainer FromFile(CatalogueFile file, LevelResources resources)
    {
        var container = new ChapteredLevelContainer { m_FinalTutorialLevel = file.FinalTutorialLevel };
        foreach (var c in file.Chapters)
        {
            var chapter = new Chapter { name = c.Name, index = c.Index };
            foreach (var s in c.SubLevels)
            {
                chapter.m_SubLevels.Add(new GameLevel(
                    s.CurrencyReward, s.TimeLimit, s.IsBossLevel, s.IsHardLevel, s.IsTutorialLevel,
                    s.NewElementIcon, null, s.LevelTemplateName, s.LoadPath)
                {
                    name = s.Name,
                    index = s.Index,
                    m_Resources = resources,
                    m_Theme = c.Theme,
                });
            }
            container.m_LevelGroups.Add(chapter);
        }
        return container;
    }
}
