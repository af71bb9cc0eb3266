using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.UI;

namespace Velmora.PuzzleProgressionMenu;

/// <summary>
/// The level path: a scrolling column of level icons from the highest number at the top down to
/// level 1, completed levels below the current one and coming ones above it. Past the end of the
/// catalogue the game loops over its levels, so the path goes on with extra icons, every
/// <see cref="m_LoopLevelHardLevelGap"/>th of them hard. The list is built when the menu opens and
/// destroyed when it closes.
/// </summary>
public class ProgressionMenuController : Component
{
    public Template? m_LevelIconTemplate;
    public RectTransform? m_LayoutGroup;
    public VerticalLayoutGroup? m_VerticalLayout;
    public ScrollView? m_ScrollPanel;
    public SceneObject? m_Background;
    public SceneObject? m_Background2;
    public int m_LoopLevelHardLevelGap = 5;
    public int m_LoopLevelMaxLevelAddition = 20;

    private readonly List<LevelIcon> _icons = new();

    /// <summary>The icons of the open list, top first.</summary>
    public IReadOnlyList<LevelIcon> Icons => _icons;

    public void Initialize()
    {
    }

    public void EnableProgressionMenu(IReadOnlyList<GameLevel> _LevelsData, int _CurrentLevel)
    {
        ArgumentNullException.ThrowIfNull(_LevelsData);
        m_Background?.SetActive(true);
        m_Background2?.SetActive(true);
        m_ScrollPanel?.Object.SetActive(true);
        // A second open without a close in between would otherwise stack a second list under the first.
        DestroyIcons();

        var n = _LevelsData.Count;
        var top = _CurrentLevel + m_LoopLevelMaxLevelAddition;
        if (top < n) top = n;

        for (var c = top; c >= n + 1; c--)
        {
            var hard = m_LoopLevelHardLevelGap > 0 && (c - n) % m_LoopLevelHardLevelGap == 0;
            Dress(NewIcon(), c, PlacementCheck(top, c), hard, 0, _CurrentLevel, Caption(null, hard));
        }
        for (var b = n; b >= 1; b--)
        {
            var level = _LevelsData[b - 1];
            var feature = Glyphs.Named(level.m_NewElementIcon);
            Dress(NewIcon(), b, PlacementCheck(top, b), level.m_IsHardLevel, feature, _CurrentLevel,
                Caption(feature != 0 ? level.name : null, level.m_IsHardLevel));
        }
        SetScrollPosition(top, _CurrentLevel);
    }

    public void DisableProgressionMenu()
    {
        m_Background?.SetActive(false);
        m_Background2?.SetActive(false);
        m_ScrollPanel?.Object.SetActive(false);
        DestroyIcons();
    }

    /// <summary>
    /// Scrolls so the current level's badge sits in the middle of the view, or as near as the ends of
    /// the path allow. Its share of the scroll range (<paramref name="_CurrentLevel"/> of
    /// <paramref name="_MaxLevel"/>) would leave a low level under the bottom edge.
    /// </summary>
    public void SetScrollPosition(int _MaxLevel, int _CurrentLevel)
    {
        if (m_ScrollPanel == null || _MaxLevel <= 0) return;
        // The content's height and the badges' places are only known once the new icons are stacked.
        m_VerticalLayout?.Apply();
        m_ScrollPanel.StopMovement();
        var index = _MaxLevel - Math.Clamp(_CurrentLevel, 1, _MaxLevel);
        if (m_LayoutGroup == null || index >= _icons.Count || _icons[index].Object.GetComponent<RectTransform>() is not { } icon
            || m_ScrollPanel.Object.GetComponent<RectTransform>() is not { } viewport)
        {
            m_ScrollPanel.NormalizedPosition = 1f - (float)_CurrentLevel / _MaxLevel;
            return;
        }
        var below = m_LayoutGroup.LocalRect.Max.Y - icon.LocalRect.Center.Y;
        m_ScrollPanel.ScrollOffset = below - viewport.Size.Y * 0.5f;
    }

    /// <summary>
    /// The path's stops as the player counts levels: one per chapter (the caption's "Level N"), hard
    /// when any of its sub-levels is, with the first corner badge one of them names.
    /// </summary>
    public static List<GameLevel> LevelsOf(IReadOnlyList<Chapter> chapters)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        var levels = new List<GameLevel>(chapters.Count);
        foreach (var chapter in chapters)
        {
            string? feature = null;
            foreach (var sub in chapter.m_SubLevels) feature ??= string.IsNullOrWhiteSpace(sub.m_NewElementIcon) ? null : sub.m_NewElementIcon;
            levels.Add(new GameLevel { name = chapter.name, index = chapter.index, m_IsHardLevel = chapter.HasHardLevel(), m_NewElementIcon = feature });
        }
        return levels;
    }

    public LevelIcon.Placement PlacementCheck(int _MaxLevel, int _IconLevel)
    {
        if (_IconLevel == 1) return LevelIcon.Placement.bottom;
        return _IconLevel == _MaxLevel ? LevelIcon.Placement.top : LevelIcon.Placement.middle;
    }

    public const string c_NewCaption = "New: ";
    public const string c_HardCaption = "Hard level";

    /// <summary>
    /// What a stop's badges mean, in words beside it: the corner badge marks the chapter that brings
    /// something new (named after it), red marks a hard level. Null for a plain stop.
    /// </summary>
    public static string? Caption(string? newThing, bool hard) =>
        (string.IsNullOrWhiteSpace(newThing), hard) switch
        {
            (false, true) => c_NewCaption + newThing + " \u00b7 " + c_HardCaption,
            (false, false) => c_NewCaption + newThing,
            (true, true) => c_HardCaption,
            _ => null,
        };

    private static void Dress(LevelIcon? icon, int number, LevelIcon.Placement placement, bool hard, int feature, int current, string? caption)
    {
        if (icon == null) return;
        icon.SetCaption(caption);
        if (number < current) icon.SetCompletedLevel(number, placement, hard, feature);
        else if (number == current) icon.SetCurrentLevel(number, placement, hard, feature);
        else icon.SetNextLevel(number, placement, hard, feature);
    }

    private LevelIcon? NewIcon()
    {
        if (m_LevelIconTemplate == null || m_LayoutGroup == null) return null;
        var copy = Scene.Instantiate(m_LevelIconTemplate, m_LayoutGroup.Object);
        if (copy.GetComponent<LevelIcon>() is not { } icon) return null;
        _icons.Add(icon);
        return icon;
    }

    private void DestroyIcons()
    {
        if (m_LayoutGroup == null) return;
        var children = m_LayoutGroup.Object.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.IsBeingDestroyed) continue;
            // Hidden at once: the copies go at the end of the frame, and a list rebuilt before then must not count them.
            child.SetActive(false);
            child.Destroy();
        }
        _icons.Clear();
    }
}
