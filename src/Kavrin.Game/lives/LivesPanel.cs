using System.Globalization;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.Lives;

/// <summary>
/// The small lives counter: a heart with the count ("∞" while lives are infinite) and the time to
/// the next life. One counter serves the gameplay screen and the main menu; each screen puts it in
/// its own place. Tapping it opens the refill panel (the UI manager wires the button).
/// </summary>
public class LivesPanel : ButtonPanel, ILivesDisplay
{
    public const string c_InfiniteText = "∞";

    public Text? m_LivesText;
    public Text? m_TimeToNextLifeText;
    public RectTransform? m_GameplayPosition;
    public RectTransform? m_MainMenuPosition;

    public void Initialize()
    {
    }

    public void OnLivesChanged(int _Lives)
    {
        if (m_LivesText != null) m_LivesText.Value = _Lives == -1 ? c_InfiniteText : _Lives.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTimeToNextLifeChanged(string _Text)
    {
        if (m_TimeToNextLifeText != null) m_TimeToNextLifeText.Value = _Text;
    }

    public void SetGameplayPosition() => MoveTo(m_GameplayPosition);

    public void SetMainMenuPosition() => MoveTo(m_MainMenuPosition);

    // The places are siblings on the counter's canvas with its anchors, so taking their place is a copy.
    private void MoveTo(RectTransform? place)
    {
        var rect = m_Rect ?? Object.GetComponent<RectTransform>();
        if (rect == null || place == null) return;
        rect.Place(place.AnchorMin, place.Pivot, place.AnchoredPosition, rect.SizeDelta);
    }
}
