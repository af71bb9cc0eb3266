using Kavrin.Engine;

namespace Kavrin.Lives;

/// <summary>
/// The refill panel as the lives manager drives it: it is handed the refill actions once, and then
/// follows every change of the count and of the waiting time, open or closed.
/// </summary>
public interface ILivesRefillPanel
{
    /// <summary>
    /// Stores the price per life and the five callbacks; the actions take the object of the button
    /// that was pressed.
    /// </summary>
    void Initialize(int _RefillLifeCost, Func<int> onGetCurrency, Action<SceneObject?> OnPurchase,
        Action<SceneObject?> OnRV, Action<SceneObject?> onFreeLives, Func<int> onGetFreeLivesLeft);

    /// <summary>The count, or −1 while lives are infinite.</summary>
    void OnLivesChanged(int _Lives);

    /// <summary>The waiting-time text.</summary>
    void OnTimeToNextLifeChanged(string _Text);
}
