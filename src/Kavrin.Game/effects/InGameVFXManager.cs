using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Velmora.InGameVFX;

/// <summary>
/// The in-game effects: registers its templates with the pool each time it is enabled, and offers a
/// hit burst at a world point and a coin flight to the money display. Its own object is the coins'
/// screen plane: placed in front of <see cref="m_ScreenCamera"/> so that one local unit is one screen
/// pixel, the flight's screen points are positions in it. Flights keep their brains for the next one.
/// It also shows the game logs (its other file).
/// </summary>
public partial class InGameVFXManager : Component
{
    public const int c_CopiesPerTemplate = 15;
    public const float c_HitBurstSeconds = 1f;
    public const float c_CoinJumpPower = -150f;
    public const float c_CoinJumpSeconds = 0.5f;
    public const float c_BrainLinger = 1f;
    public const string c_BrainName = "FloatingObjectBrain";

    private sealed class Cache
    {
        public InGameVFXManager? instance;
        public Action? OnObjectGotTarget;
    }

    /// <summary>The current scene's effects manager: the cached one, else the first found in the scene.</summary>
    public static InGameVFXManager? Instance => In(Scene.Current);

    public static InGameVFXManager? In(Scene? scene)
    {
        if (scene == null) return null;
        var cache = scene.State.Get<Cache>();
        if (cache.instance is { IsDestroyed: false } cached) return cached;
        return cache.instance = scene.FindComponent<InGameVFXManager>(includeInactive: true);
    }

    /// <summary>Raised each time a flying coin reaches the money display.</summary>
    public static event Action? OnObjectGotTarget
    {
        add => SceneState.Of(value).Get<Cache>().OnObjectGotTarget += value;
        remove => SceneState.Of(value).Get<Cache>().OnObjectGotTarget -= value;
    }

    /// <summary>Registered with the pool, <see cref="c_CopiesPerTemplate"/> copies each, every time the manager is enabled.</summary>
    public List<Template> m_ObjectsToAddPool { get; } = new();

    /// <summary>Where flying coins go: an interface rectangle's centre, or a scene node as the main camera sees it.</summary>
    public SceneObject? m_MoneyUIPos;

    /// <summary>The camera whose screen the coins fly across; without one the plane stays where it is, in world units.</summary>
    public Camera? m_ScreenCamera;

    /// <summary>How far in front of <see cref="m_ScreenCamera"/> the screen plane stands.</summary>
    public float m_ScreenPlaneDepth = 12f;

    /// <summary>The front plane, held up while a flight is on it.</summary>
    public FloatingMoney3D? m_FrontPlane;

    private sealed class CoinFlight
    {
        public readonly FloatingObjectVFX Brain;
        public readonly Action CreateComplete;
        public readonly Action JumpComplete;
        public Vector2 Target;
        public bool Running;
        public bool HoldsPlane;
        public double RetireAt = double.PositiveInfinity;

        public CoinFlight(InGameVFXManager manager, FloatingObjectVFX brain)
        {
            Brain = brain;
            CreateComplete = () => Brain
                .OnSingleJumpMoveComplete(manager._gotTarget)
                .OnJumpMoveComplete(JumpComplete!)
                .JumpMove(Target, c_CoinJumpPower, 1, c_CoinJumpSeconds, Ease.Linear);
            JumpComplete = () => RetireAt = manager.Scene.Clock.Time + c_BrainLinger;
        }
    }

    private readonly record struct Release(SceneObject Copy, double At);

    private readonly List<CoinFlight> _flights = new();
    private readonly List<Release> _releases = new(8);
    private readonly Action _gotTarget;

    public InGameVFXManager() => _gotTarget = RaiseObjectGotTarget;

    protected override void OnCreated()
    {
        var cache = Scene.State.Get<Cache>();
        if (cache.instance is not { IsDestroyed: false }) cache.instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Scene.State.Find<Cache>() is { } cache && cache.instance == this) cache.instance = null;
    }

    protected override void OnEnabled()
    {
        var pool = PoolScript.In(Scene);
        if (pool == null)
        {
            if (m_ObjectsToAddPool.Count > 0) Scene.Log.Warning("The in-game effects found no pool for their templates.");
            return;
        }
        for (var i = 0; i < m_ObjectsToAddPool.Count; i++) pool.AddObjectToPool(m_ObjectsToAddPool[i], c_CopiesPerTemplate);
        PlaceScreenPlane();
    }

    // Nothing may stay on when the manager stops looking after it: a burst left on would never go back to the pool.
    protected override void OnDisabled()
    {
        for (var i = 0; i < _releases.Count; i++)
            if (!_releases[i].Copy.IsBeingDestroyed) _releases[i].Copy.SetActive(false);
        _releases.Clear();
        for (var i = 0; i < _flights.Count; i++)
            if (_flights[i].Running) Retire(_flights[i]);
    }

    protected override void OnUpdate()
    {
        ReadDebugKeys();
        var now = Scene.Clock.Time;
        for (var i = _releases.Count - 1; i >= 0; i--)
        {
            var release = _releases[i];
            if (release.At > now) continue;
            _releases.RemoveAt(i);
            if (!release.Copy.IsBeingDestroyed) release.Copy.SetActive(false);
        }
        for (var i = 0; i < _flights.Count; i++)
            if (_flights[i].Running && _flights[i].RetireAt <= now) Retire(_flights[i]);
    }

    /// <summary>A pooled "HitBurst" at <paramref name="Pos"/>, switched off a second later.</summary>
    public void PlayHitBurstParticle(Vector3 Pos)
    {
        if (!IsActiveAndEnabled) return;
        if (PoolScript.In(Scene)?.GetPooledObject(InGameVFXTemplates.HitBurstName) is not { } copy) return;
        copy.Transform.Position = Pos;
        copy.GetComponent<HitBurstParticle>()?.Play();
        // A copy handed out again has ended its last use: only its new second counts.
        for (var i = 0; i < _releases.Count; i++)
            if (_releases[i].Copy == copy) _releases.RemoveAt(i--);
        _releases.Add(new Release(copy, Scene.Clock.Time + c_HitBurstSeconds));
    }

    /// <summary>
    /// <paramref name="ObjectCount"/> coins pop out around <paramref name="SpawnPos"/> as the main camera
    /// sees it, wait <paramref name="WaitForSeconds"/>, then leave a tenth of a second apart in one bowed
    /// jump to <see cref="m_MoneyUIPos"/>; each arrival raises <see cref="OnObjectGotTarget"/>.
    /// </summary>
    public void CallFloatingVFX(int ObjectCount, float WaitForSeconds, Vector3 SpawnPos)
    {
        if (!IsActiveAndEnabled) return;
        var flight = TakeFlight();
        flight.Target = MoneyScreenPoint();
        var screen = Scene.MainCamera is { } main ? main.WorldToScreenPoint(SpawnPos) : SpawnPos;
        PlaceScreenPlane();
        if (m_FrontPlane != null && m_FrontPlane.IsActiveAndEnabled)
        {
            m_FrontPlane.HoldFrontPlane();
            flight.HoldsPlane = true;
        }
        flight.Brain
            .OnCreateComplete(flight.CreateComplete)
            .CreateFloatingObjects(InGameVFXTemplates.CoinName, ObjectCount, WaitForSeconds, new Vector3(screen.X, screen.Y, 0f), Object);
    }

    /// <summary>Flights running now.</summary>
    public int ActiveFlights
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _flights.Count; i++)
                if (_flights[i].Running) n++;
            return n;
        }
    }

    /// <summary>
    /// Stands the manager's object in front of the screen camera with one local unit to a pixel and
    /// its origin on the screen's bottom-left corner, so a window of any size maps onto it.
    /// </summary>
    public void PlaceScreenPlane()
    {
        var camera = m_ScreenCamera;
        if (camera == null || camera.PixelWidth <= 0 || camera.PixelHeight <= 0) return;
        var origin = camera.ScreenToWorldPoint(new Vector3(0f, 0f, m_ScreenPlaneDepth));
        var pixel = Vector3.Distance(camera.ScreenToWorldPoint(new Vector3(1f, 0f, m_ScreenPlaneDepth)), origin);
        Transform.Position = origin;
        Transform.Rotation = camera.Transform.Rotation;
        var parentScale = Object.Parent?.Transform.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(pixel / parentScale.X, pixel / parentScale.Y, pixel / parentScale.Z);
    }

    private Vector2 MoneyScreenPoint()
    {
        if (m_MoneyUIPos is not { IsDestroyed: false } target) return Vector2.Zero;
        if (target.GetComponent<RectTransform>() is { } rect) return rect.GetScreenRect().Center;
        if (Scene.MainCamera is not { } main) return Vector2.Zero;
        var p = main.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private CoinFlight TakeFlight()
    {
        for (var i = 0; i < _flights.Count; i++)
        {
            var kept = _flights[i];
            if (kept.Running || kept.Brain.IsDestroyed) continue;
            kept.Brain.Object.SetActive(true);
            kept.Brain.ResetForReuse();
            return Start(kept);
        }
        var brain = Scene.CreateObject(c_BrainName).AddComponent<FloatingObjectVFX>();
        var flight = new CoinFlight(this, brain);
        _flights.Add(flight);
        return Start(flight);
    }

    private static CoinFlight Start(CoinFlight flight)
    {
        flight.Running = true;
        flight.RetireAt = double.PositiveInfinity;
        return flight;
    }

    private void Retire(CoinFlight flight)
    {
        flight.Running = false;
        if (!flight.Brain.IsDestroyed)
        {
            flight.Brain.ReturnAll();
            flight.Brain.ResetForReuse();
            flight.Brain.Object.SetActive(false);
        }
        if (!flight.HoldsPlane) return;
        flight.HoldsPlane = false;
        m_FrontPlane?.ReleaseFrontPlane();
    }

    private void RaiseObjectGotTarget() => Scene.State.Find<Cache>()?.OnObjectGotTarget?.Invoke();
}
