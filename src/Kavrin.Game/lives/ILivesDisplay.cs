namespace Kavrin.Lives;

/// <summary>
/// The small lives counter of the menus and the gameplay screen. The lives manager pushes every change
/// to it; the counter itself never asks.
/// </summary>
public interface ILivesDisplay
{
    void Initialize();

    /// <summary>The count, or −1 while lives are infinite.</summary>
    void OnLivesChanged(int _Lives);

    void OnTimeToNextLifeChanged(string _Text);
}
