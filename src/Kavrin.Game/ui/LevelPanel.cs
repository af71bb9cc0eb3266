using System.Globalization;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>The level caption and the marks of the sub-levels reached so far.</summary>
public class LevelPanel : UIPanel
{
    /// <summary>Only the first three marks of a group ever light up.</summary>
    private const int c_MaxLitMark = 2;

    public Text? m_LevelText;

    /// <summary>The caption's darker copy under it; it must say what the caption says, or the old level shows through.</summary>
    public Text? m_LevelTextShadow;
    public List<SubLevelObject> m_SubLevelObjects = new();

    /// <summary>A dark pill under the caption, for scenes whose backdrop is too light for white letters.</summary>
    public SceneObject? m_CaptionBacking;

    public void SetLevelText(int index)
    {
        var caption = "Level " + (index + 1).ToString(CultureInfo.InvariantCulture);
        if (m_LevelText != null) m_LevelText.Value = caption;
        if (m_LevelTextShadow != null) m_LevelTextShadow.Value = caption;
    }

    public void SetSubLevel(int _SubLevelIndex, int _MaxSubLevelCount)
    {
        var lit = Math.Clamp(_SubLevelIndex, 0, c_MaxLitMark);
        for (var k = 1; k <= m_SubLevelObjects.Count; k++)
        {
            var entry = m_SubLevelObjects[k - 1];
            if (k != _MaxSubLevelCount)
            {
                entry.progressionIcon?.SetActive(false);
                continue;
            }
            entry.progressionIcon?.SetActive(true);
            var marks = entry.subLevelIcons ?? [];
            for (var j = 0; j < marks.Length; j++) marks[j]?.SetActive(j <= lit);
            // The sub-level being played is lit but not ticked: it is not finished yet.
            var finished = entry.finishedIcons ?? [];
            for (var j = 0; j < finished.Length; j++) finished[j]?.SetActive(j < _SubLevelIndex);
            var current = entry.currentIcons ?? [];
            for (var j = 0; j < current.Length; j++) current[j]?.SetActive(j == _SubLevelIndex);
        }
    }
}
