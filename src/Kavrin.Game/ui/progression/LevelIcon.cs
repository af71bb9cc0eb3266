using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Velmora.PuzzleProgressionMenu;

/// <summary>
/// One stop on the level path: the badge with the level's number, dressed as completed, current or
/// coming (each with a hard variant), the line pieces joining it to its neighbours, and a corner
/// badge for a level that brings something new.
/// </summary>
public class LevelIcon : Component
{
    public enum Placement
    {
        top = 0,
        middle = 1,
        bottom = 2,
    }

    public Image? m_UpperLine;
    public Image? m_LowerLine;

    /// <summary>The badge's face; its ring, halo and mark (a small disc with a glyph) are dressed with it.</summary>
    public Image? m_LevelIcon;
    public Image? m_BadgeRing;
    public Image? m_BadgeHalo;
    public Image? m_BadgeMark;
    public Image? m_BadgeMarkGlyph;

    public Text? m_LevelText;
    public Color m_LockedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color m_UnlockedColor = new(1f, 1f, 1f, 1f);

    public LevelBadge m_CurrentLevelSprite;
    public LevelBadge m_NextLevelSprite;
    public LevelBadge m_CompletedLevelSprite;
    public LevelBadge m_CurrentLevelSprite_Hard;
    public LevelBadge m_NextLevelSprite_Hard;
    public LevelBadge m_CompletedLevelSprite_Hard;

    /// <summary>Colours of the path already travelled and still ahead.</summary>
    public Color m_CompletedLine;
    public Color m_NextLine;

    public SceneObject? m_FeatureGroup;
    public Image? m_FeatureImage;

    /// <summary>The words beside the badge that say what its corner badge or red means ("New: Two layers", "Hard level").</summary>
    public SceneObject? m_CaptionGroup;
    public Text? m_CaptionText;
    public Placement m_Placement;

    /// <summary>The badge the icon wears now, for whoever needs to tell the states apart.</summary>
    public LevelBadge Badge { get; private set; }

    public void SetCompletedLevel(int _Level, Placement _Placement, bool _IsHard, int _FeatureSprite) =>
        Dress(_Level, _Placement, _FeatureSprite, m_UnlockedColor, _IsHard ? m_CompletedLevelSprite_Hard : m_CompletedLevelSprite,
            m_CompletedLine, m_CompletedLine);

    public void SetCurrentLevel(int _Level, Placement _Placement, bool _IsHard, int _FeatureSprite) =>
        Dress(_Level, _Placement, _FeatureSprite, m_UnlockedColor, _IsHard ? m_CurrentLevelSprite_Hard : m_CurrentLevelSprite,
            m_NextLine, m_CompletedLine);

    public void SetNextLevel(int _Level, Placement _Placement, bool _IsHard, int _FeatureSprite) =>
        Dress(_Level, _Placement, _FeatureSprite, m_LockedColor, _IsHard ? m_NextLevelSprite_Hard : m_NextLevelSprite,
            m_NextLine, m_NextLine);

    /// <summary>Shows the words beside the badge, or hides them for none.</summary>
    public void SetCaption(string? caption)
    {
        var shown = !string.IsNullOrEmpty(caption);
        if (m_CaptionText != null) m_CaptionText.Value = caption ?? "";
        m_CaptionGroup?.SetActive(shown);
    }

    public void SetPlacement(Placement _Placement)
    {
        m_Placement = _Placement;
        switch (_Placement)
        {
            case Placement.top:
                m_UpperLine?.Object.SetActive(false);
                m_LowerLine?.Object.SetActive(true);
                break;
            case Placement.middle:
                m_UpperLine?.Object.SetActive(true);
                m_LowerLine?.Object.SetActive(true);
                break;
            case Placement.bottom:
                m_UpperLine?.Object.SetActive(true);
                m_LowerLine?.Object.SetActive(false);
                break;
        }
    }

    public void SetLevelText(int _Level, Color _Color)
    {
        if (m_LevelText == null) return;
        m_LevelText.Value = _Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_LevelText.Color = _Color;
    }

    // The feature is a glyph of the icon font (0 for none): the corner badge is shown for one and
    // never hidden here, as a copy starts with it hidden.
    private void Dress(int level, Placement placement, int feature, Color number, LevelBadge badge, Color upper, Color lower)
    {
        SetLevelText(level, number);
        Badge = badge;
        if (m_LevelIcon != null) m_LevelIcon.Color = badge.Face;
        if (m_BadgeRing != null) m_BadgeRing.Color = badge.Ring;
        if (m_BadgeHalo != null) m_BadgeHalo.Color = badge.Halo;
        if (m_BadgeMark != null)
        {
            m_BadgeMark.Color = badge.MarkColor;
            m_BadgeMark.Object.SetActive(badge.Mark != 0);
        }
        if (m_BadgeMarkGlyph != null) m_BadgeMarkGlyph.IconCodePoint = badge.Mark;
        if (m_UpperLine != null) m_UpperLine.Color = upper;
        if (m_LowerLine != null) m_LowerLine.Color = lower;
        SetPlacement(placement);
        if (feature == 0) return;
        if (m_FeatureImage != null) m_FeatureImage.IconCodePoint = feature;
        m_FeatureGroup?.SetActive(true);
    }
}
