using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.Puzzle;

/// <summary>
/// A board element kept out of play until the player watches a video for it: its colliders stay off,
/// so neither taps nor the board's overlap queries find it, and an offer over it on the board asks for
/// the unlock. The UI manager runs the question and the video and calls back on the one that asked.
/// </summary>
public class HoleUnlockRV : Component
{
    /// <summary>What a script presses to ask for an unlock; every locked hole's offer carries it.</summary>
    public const string c_UnlockButtonName = "HoleUnlockOffer";

    // Subscribers belong to the scene, so two scenes never hear each other's requests.
    private sealed class Subscribers
    {
        public Action<HoleUnlockRV>? OnRequestUnlockHoleRV;
    }

    /// <summary>Raised when the player asks to unlock an element, with that element.</summary>
    public static event Action<HoleUnlockRV>? OnRequestUnlockHoleRV
    {
        add => SceneState.Of(value).Get<Subscribers>().OnRequestUnlockHoleRV += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnRequestUnlockHoleRV -= value;
    }

    /// <summary>Every collider of the element, gathered when it starts.</summary>
    public Collider2D[] m_Colliders = [];

    /// <summary>The unlock offer on the board.</summary>
    public UIButton? m_UnlockButton;

    /// <summary>The on-board canvas holding the offer.</summary>
    public SceneObject? m_RVCanvas;

    /// <summary>The offer's place on its canvas, kept over the element as the board moves.</summary>
    public RectTransform? m_OfferRect;

    /// <summary>The element's drawing and the material it wears once open; the locked look is set by whoever builds it.</summary>
    public QuadRenderer? m_Look;
    public Material? m_OpenMaterial;

    /// <summary>Unlocked by a watched video; the colliders are on from then.</summary>
    public bool IsUnlocked { get; private set; }

    protected override void OnStarted()
    {
        m_Colliders = Object.GetComponentsInChildren<Collider2D>(includeInactive: true).ToArray();
        m_UnlockButton?.AddListener(RequestUnlockHoleRV);
        ActivateColliders(false);
        FollowElement();
    }

    // The level slides in and the camera moves, so the offer is placed over the element every frame.
    protected override void OnLateUpdate() => FollowElement();

    public void RequestUnlockHoleRV() => Scene.State.Find<Subscribers>()?.OnRequestUnlockHoleRV?.Invoke(this);

    public void OnHoleUnlockedByRV()
    {
        IsUnlocked = true;
        ActivateColliders(true);
        m_RVCanvas?.SetActive(false);
        if (m_Look != null && m_OpenMaterial != null) m_Look.SharedMaterial = m_OpenMaterial;
    }

    public void ActivateColliders(bool _IsActive)
    {
        foreach (var collider in m_Colliders)
            if (!collider.IsDestroyed) collider.Enabled = _IsActive;
    }

    private void FollowElement()
    {
        if (m_OfferRect?.Canvas is not { } canvas || Scene.MainCamera is not { } camera || m_RVCanvas is not { ActiveSelf: true }) return;
        var screen = camera.WorldToScreenPoint(Transform.Position);
        var column = canvas.ScreenRect;
        m_OfferRect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X - column.X, screen.Y - column.Y));
    }
}
