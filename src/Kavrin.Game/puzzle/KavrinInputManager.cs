using System.Numerics;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Velmora.Core;
using Kavrin.Platform;
using Velmora.InGameVFX;

namespace Kavrin.Puzzle;

/// <summary>
/// Turns taps into the puzzle's few actions — lift a pin, put it into a hole, cancel, pick a booster's
/// target — and reports them as events. It decides what a tap hit and gives the feedback of a tap; the
/// game flow carries the actions out.
/// </summary>
public class KavrinInputManager : InputManager
{
    /// <summary>How far a tap's ray reaches into the scene.</summary>
    public const float c_RayLength = 1000f;

    private static readonly Func<Vector2, bool> NoInterface = static _ => false;

    /// <summary>The lifted pin waiting for a hole.</summary>
    public Pin? m_SelectedPin;

    /// <summary>Pins' collision layers.</summary>
    public uint m_PinLayer;

    /// <summary>Board holes' collision layers.</summary>
    public uint m_HoleLayer;

    /// <summary>Papers' collision layers.</summary>
    public uint m_PaperLayer;

    /// <summary>Shown from the pool where a wrong tap lands.</summary>
    public Template? m_TouchParticleTemplate;

    /// <summary>The remove-paper booster waits for a paper.</summary>
    public bool m_IsRemovePaperActive;

    /// <summary>The remove-pin booster waits for a pin.</summary>
    public bool m_IsRemovePinActive;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Func<SceneObject, bool>? OnTryClickOnPin;
        public Action<Pin>? OnSelectPin;
        public Action<Pin>? OnDeselectPin;
        public Action<Pin, BoardHole>? OnRelocatePin;
        public Action<Pin>? OnSelectRemovePin;
        public Action<PaperController>? OnSelectRemovePaper;
        public Action? OnClickNull;
        public Action<Pin, BoardHole, HoleRefusal>? OnRefuseHole;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>
    /// Asked before every pin or hole action with the tapped object (the lifted pin's, for a cancel); false
    /// vetoes it. The last subscribed handler's answer counts. With nobody subscribed every tap is allowed.
    /// </summary>
    public static event Func<SceneObject, bool>? OnTryClickOnPin
    {
        add => SceneState.Of(value).Get<Subscribers>().OnTryClickOnPin += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnTryClickOnPin -= value;
    }

    public static event Action<Pin>? OnSelectPin
    {
        add => SceneState.Of(value).Get<Subscribers>().OnSelectPin += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnSelectPin -= value;
    }
    public static event Action<Pin>? OnDeselectPin
    {
        add => SceneState.Of(value).Get<Subscribers>().OnDeselectPin += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnDeselectPin -= value;
    }
    public static event Action<Pin, BoardHole>? OnRelocatePin
    {
        add => SceneState.Of(value).Get<Subscribers>().OnRelocatePin += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnRelocatePin -= value;
    }
    public static event Action<Pin>? OnSelectRemovePin
    {
        add => SceneState.Of(value).Get<Subscribers>().OnSelectRemovePin += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnSelectRemovePin -= value;
    }
    public static event Action<PaperController>? OnSelectRemovePaper
    {
        add => SceneState.Of(value).Get<Subscribers>().OnSelectRemovePaper += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnSelectRemovePaper -= value;
    }
    public static event Action? OnClickNull
    {
        add => SceneState.Of(value).Get<Subscribers>().OnClickNull += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnClickNull -= value;
    }

    /// <summary>
    /// Raised when the lifted pin was aimed at a hole that would not take it, with why; the pin goes
    /// back as for any cancel, and the hole shows the refusal.
    /// </summary>
    public static event Action<Pin, BoardHole, HoleRefusal>? OnRefuseHole
    {
        add => SceneState.Of(value).Get<Subscribers>().OnRefuseHole += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnRefuseHole -= value;
    }

    /// <summary>How long the reason of a refusal stays readable.</summary>
    public const float c_RefusalMessageSeconds = 1.6f;

    /// <summary>Where the reason shows: under the board, above the booster bar, clear of the heads-up display.</summary>
    public static readonly Vector2 c_RefusalMessagePosition = new(0f, -600f);

    /// <summary>
    /// Whether an element of the on-screen interface lies under a screen point, so a tap on it does not
    /// reach the board. The scene builder hands over the interface's own hit test; a board built without
    /// an interface (a solver's, a test's) has nothing over it.
    /// </summary>
    public Func<Vector2, bool> UserInterfaceHitTest { get; set; } = NoInterface;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The game's own layer names; level data may set other masks after creation.
        var layers = Scene.Physics.Layers;
        if (m_PinLayer == 0) m_PinLayer = layers.GetMask(PinBuilder.CollisionLayerName);
        if (m_HoleLayer == 0) m_HoleLayer = layers.GetMask(BoardHoleBuilder.CollisionLayerName);
        if (m_PaperLayer == 0) m_PaperLayer = PaperLayersOf(layers);
    }

    /// <summary>Every collision layer named "Layer0" to "Layer9" that exists.</summary>
    public static uint PaperLayersOf(CollisionLayers layers)
    {
        uint mask = 0;
        for (var i = 0; i < 10; i++)
        {
            var layer = layers.NameToLayer($"Layer{i}");
            if (layer >= 0) mask |= 1u << layer;
        }
        return mask;
    }

    protected override void OnUpdate()
    {
        var input = Scene.Input;
        for (var i = input.TouchCount - 1; i >= 0; i--)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began || !IsPositionUnobstructed(touch.Position)) continue;
            HandleTap(touch.Position);
            return;
        }
    }

    public void SetRemovePinActive(bool _IsActive) => m_IsRemovePinActive = _IsActive;

    public void SetRemovePaperActive(bool _IsActive) => m_IsRemovePaperActive = _IsActive;

    /// <summary>Forgets the lifted pin without putting it down.</summary>
    public void ResetSelected() => m_SelectedPin = null;

    /// <summary>Puts a lifted pin down and forgets it; nothing happens when no pin is lifted.</summary>
    public void TryDeselectPin()
    {
        if (m_SelectedPin == null) return;
        var pin = m_SelectedPin;
        ResetSelected();
        pin.DeselectPin();
    }

    /// <summary>The ray from the main camera through a screen point; none without a main camera.</summary>
    public Ray? GetRay(Vector2 _ScreenPoint)
    {
        var camera = Scene.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled) return null;
        return camera.ScreenPointToRay(new Vector3(_ScreenPoint, 0f));
    }

    /// <summary>True when no element of the on-screen interface lies under the point.</summary>
    public bool IsPositionUnobstructed(Vector2 _ScreenPoint) => !UserInterfaceHitTest(_ScreenPoint);

    /// <summary>The pin of the hit object: its shaft, or its head wherever the model has carried it.</summary>
    public Pin? GetPin(RaycastHit2D _Hit) => Usable(_Hit)?.GetComponentInParent<Pin>();

    /// <summary>A board hole on the hit object that a pin may go into.</summary>
    public BoardHole? GetHole(RaycastHit2D _Hit)
    {
        var hole = Usable(_Hit)?.GetComponent<BoardHole>();
        return hole != null && hole.IsHoleAvailable() ? hole : null;
    }

    /// <summary>The pin a tap at the screen point would lift, or none; what hover lights up.</summary>
    public Pin? PinAt(Vector2 _ScreenPoint) => Cast(_ScreenPoint, m_PinLayer, out var hit) ? GetPin(hit) : null;

    /// <summary>The nearest paper on the hit object or above it.</summary>
    public PaperController? GetPaper(RaycastHit2D _Hit) => Usable(_Hit)?.GetComponentInParent<PaperController>();

    /// <summary>Shows the wrong-tap particle where the pointer's ray meets any collider.</summary>
    public void WrongTouchFeedback()
    {
        var input = Scene.Input;
        var pointer = input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
        if (!Cast(pointer, CollisionLayers.Everything, out var hit)) return;
        if (m_TouchParticleTemplate == null || PoolScript.In(Scene) is not { } pool) return;
        var particle = pool.GetPooledObject(m_TouchParticleTemplate);
        if (particle == null) return;
        particle.Transform.Position = new Vector3(hit.Point.X, hit.Point.Y, 0f);
        particle.GetComponent<JuiceParticle>()?.PlayParticle();
    }

    private void HandleTap(Vector2 screenPoint)
    {
        // A pin of a level that has gone cannot be put anywhere: the tap is a fresh one.
        if (m_SelectedPin is { } lifted && (lifted.IsDestroyed || lifted.Object.IsBeingDestroyed)) ResetSelected();
        if (m_SelectedPin != null) HandleLiftedPin(m_SelectedPin, screenPoint);
        else if (m_IsRemovePaperActive) HandleRemovePaper(screenPoint);
        else HandlePin(screenPoint);
    }

    private void HandleLiftedPin(Pin pin, Vector2 screenPoint)
    {
        var tapped = Cast(screenPoint, m_HoleLayer, out var hit) ? Usable(hit)?.GetComponent<BoardHole>() : null;
        var hole = tapped != null ? GetHole(hit) : null;
        if (hole != null)
        {
            if (!AskTap(hole.Object)) return;
            HapticManager.SetVibration(Haptics.LightImpact, 0f);
            Listeners?.OnRelocatePin?.Invoke(pin, hole);
        }
        else
        {
            if (!AskTap(pin.Object)) return;
            Listeners?.OnClickNull?.Invoke();
            Listeners?.OnDeselectPin?.Invoke(pin);
            WrongTouchFeedback();
            var refused = tapped ?? LockedHoleAt(pin, screenPoint);
            // The pin's own hole is where a cancel aims: no refusal there.
            if (refused != null && !Holds(refused, pin) && refused.GetRefusal() is var why and not HoleRefusal.None) Refuse(pin, refused, why);
        }
        ResetSelected();
    }

    /// <summary>The hole says no (it shakes, its rim lights, a sound), the pin goes back slowly, and the player reads why.</summary>
    private void Refuse(Pin pin, BoardHole hole, HoleRefusal why)
    {
        HapticManager.SetVibration(Haptics.Warning, 0f);
        hole.ShowRefusal();
        pin.GoBack();
        InGameVFXManager.In(Scene)?.ShowSimpleGameLog(why.Text(), c_RefusalMessageSeconds, true, c_RefusalMessagePosition);
        Listeners?.OnRefuseHole?.Invoke(pin, hole, why);
    }

    private static bool Holds(BoardHole hole, Pin pin)
    {
        var a = hole.Transform.Position;
        var b = pin.Transform.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < BoardHoleBuilder.Radius;
    }

    /// <summary>
    /// A locked hole under the screen point: its collider is off until it is unlocked, so no ray finds
    /// it, and the point is measured against each locked hole where the ray meets the hole's plane.
    /// </summary>
    private BoardHole? LockedHoleAt(Pin pin, Vector2 screenPoint)
    {
        if (GetRay(screenPoint) is not { } ray) return null;
        // The pin's level holds the holes it could go to.
        var level = pin.Object;
        while (level.Parent is { } parent) level = parent;
        _locked.Clear();
        level.GetComponentsInChildren(_locked);
        foreach (var locked in _locked)
        {
            if (locked.IsUnlocked || locked.IsDestroyed || locked.Object.GetComponent<BoardHole>() is not { } hole) continue;
            var at = hole.Transform.Position;
            if (MathF.Abs(ray.Direction.Z) < 1e-6f) continue;
            var along = (at.Z - ray.Origin.Z) / ray.Direction.Z;
            if (along < 0f) continue;
            var point = ray.Origin + ray.Direction * along;
            if (Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(at.X, at.Y)) <= BoardHoleBuilder.Radius)
            {
                _locked.Clear();
                return hole;
            }
        }
        _locked.Clear();
        return null;
    }

    private readonly List<HoleUnlockRV> _locked = new();

    private void HandleRemovePaper(Vector2 screenPoint)
    {
        var paper = Cast(screenPoint, m_PaperLayer, out var hit) ? GetPaper(hit) : null;
        if (paper != null)
        {
            HapticManager.SetVibration(Haptics.LightImpact, 0f);
            Listeners?.OnSelectRemovePaper?.Invoke(paper);
            return;
        }
        Listeners?.OnClickNull?.Invoke();
        WrongTouchFeedback();
    }

    private void HandlePin(Vector2 screenPoint)
    {
        var pin = PinAt(screenPoint);
        if (pin == null)
        {
            Listeners?.OnClickNull?.Invoke();
            WrongTouchFeedback();
            return;
        }
        if (!AskTap(pin.Object)) return;
        HapticManager.SetVibration(Haptics.LightImpact, 0f);
        if (m_IsRemovePinActive)
        {
            Listeners?.OnSelectRemovePin?.Invoke(pin);
            return;
        }
        m_SelectedPin = pin;
        Listeners?.OnSelectPin?.Invoke(pin);
    }

    private bool Cast(Vector2 screenPoint, uint mask, out RaycastHit2D hit)
    {
        hit = default;
        if (GetRay(screenPoint) is not { } ray) return false;
        // Triggers count: board holes are triggers so that papers do not catch on them, yet they are tapped.
        return Scene.Physics.RaycastFrontmost(ray, mask, out hit, includeTriggers: true) && hit.Distance <= c_RayLength;
    }

    // The last subscriber's answer is the one that counts, as with any multicast question.
    private bool AskTap(SceneObject tapped) => Listeners?.OnTryClickOnPin?.Invoke(tapped) ?? true;

    private static SceneObject? Usable(in RaycastHit2D hit) =>
        hit.Collider is { IsDestroyed: false } collider ? collider.Object : null;
}
