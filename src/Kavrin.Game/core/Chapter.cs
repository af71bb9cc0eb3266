namespace Kavrin.Core;

/// <summary>A chapter of the catalogue: its sub-levels in play order.</summary>
public sealed class Chapter
{
    public string name = "";
    public int index;
    public List<GameLevel> m_SubLevels = new();

    public int SublevelsCount => m_SubLevels.Count;

    public GameLevel this[int i] => m_SubLevels[i];

    /// <summary>True when a sub-level is a tutorial level; the random loop avoids such chapters.</summary>
    public bool HasTutorialLevel()
    {
        foreach (var s in m_SubLevels) if (s.m_IsTutorialLevel) return true;
        return false;
    }

    /// <summary>True when a sub-level is hard: the whole chapter then loads with the hard dressing.</summary>
    public bool HasHardLevel()
    {
        foreach (var s in m_SubLevels) if (s.m_IsHardLevel) return true;
        return false;
    }
}
