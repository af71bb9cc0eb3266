using System.Collections;
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Kavrin.Effects;

/// <summary>
/// Rewards that fly: pooled copies burst out at the reward's place and fly in threes to the counter or
/// button that takes them. A front-plane burst is drawn by the front-plane camera, which draws over
/// the interface, so the coins pass over the panels; the plane stays up while any such burst runs.
/// </summary>
public class FloatingMoney3D : Component
{
    public const float c_SpreadSeconds = 0.4f;
    public const float c_HoldSeconds = 0.25f;
    public const float c_FlightSeconds = 0.5f;
    public const float c_ShrinkDelay = 0.4f;
    public const float c_ShrinkSeconds = 0.15f;
    public const float c_GroupGap = 0.1f;
    public const int c_GroupSize = 3;
    public const float c_FrontPlaneLinger = 0.6f;

    // The cached instance belongs to the scene, so each scene's coins fly on their own.
    private sealed class Cache
    {
        public FloatingMoney3D? instance;
    }

    /// <summary>The current scene's coin effect, or null.</summary>
    public static FloatingMoney3D? Instance => In(Scene.Current);

    /// <summary>A given scene's coin effect, or null.</summary>
    public static FloatingMoney3D? In(Scene? scene) =>
        scene?.State.Find<Cache>()?.instance is { IsDestroyed: false } instance ? instance : null;

    /// <summary>The coin; its name is also the name the pool knows it by.</summary>
    public Template? moneyTemplate;

    /// <summary>The coin counter the coins fly to; without one they fly to the world origin.</summary>
    public RectTransform? cashTargetUi;

    /// <summary>Depth in front of the camera at which screen points become world points.</summary>
    public float Z = 8f;

    /// <summary>Front-plane bursts running now.</summary>
    public int m_ActiveFrontParticles;

    /// <summary>The front plane's own camera: it draws only <see cref="m_FrontPlaneLayer"/>, over the interface.</summary>
    public Camera? frontPanelCamera;

    /// <summary>The camera drawing the front plane now.</summary>
    public Camera? m_CurrentRenderCamera;

    /// <summary>The layer the front-plane camera draws and the main camera leaves out.</summary>
    public int m_FrontPlaneLayer;

    /// <summary>Coins on their way to <see cref="cashTargetUi"/>: counted from the call until each arrives.</summary>
    public int CoinsOnTheWay { get; private set; }

    /// <summary>Raised as each coin bound for <see cref="cashTargetUi"/> reaches it.</summary>
    public event Action? OnCoinArrived;

    private readonly Action _coinArrived;

    public FloatingMoney3D() => _coinArrived = CoinArrived;

    protected override void OnCreated()
    {
        var cache = Scene.State.Get<Cache>();
        if (cache.instance is not { IsDestroyed: false }) cache.instance = this;
        if (frontPanelCamera != null) SetupFrontPlaneCamera(null);
    }

    protected override void OnDestroyed()
    {
        if (Scene.State.Find<Cache>() is { } cache && cache.instance == this) cache.instance = null;
    }

    // Bursts end with their routines: nothing is left on the way, and the plane comes down.
    protected override void OnDisabled()
    {
        CoinsOnTheWay = 0;
        m_ActiveFrontParticles = 0;
        if (m_CurrentRenderCamera != null) m_CurrentRenderCamera.Enabled = false;
    }

    public void Create3DFloatingMoneyCall(int coinAmount, Vector3 spawnPos, bool _IsWorldSpace, float _Delay, bool _IsFrontPlane,
        Camera? _OverrideCamera, float _CameraDistace)
    {
        if (moneyTemplate == null) return;
        if (Begin(coinAmount, spawnPos, moneyTemplate, new Target(cashTargetUi, null, true), _IsWorldSpace, _Delay, _IsFrontPlane,
                _OverrideCamera, _CameraDistace) && cashTargetUi != null)
            CoinsOnTheWay += Math.Max(0, coinAmount);
    }

    /// <summary>Flies copies of any template to an interface rectangle (a booster's button, say).</summary>
    public void Create3DFloatingObjectCall(int itemAmount, Vector3 spawnPos, Template itemTemplate, RectTransform? floatTarget,
        bool _IsWorldSpace, float _Delay, bool _IsFrontPlane, Camera? _OverrideCamera, float _CameraDistace) =>
        Begin(itemAmount, spawnPos, itemTemplate, new Target(floatTarget, null, false), _IsWorldSpace, _Delay, _IsFrontPlane,
            _OverrideCamera, _CameraDistace);

    /// <summary>Flies copies of any template to a scene node, seen through the main camera.</summary>
    public void Create3DFloatingObjectCall(int itemAmount, Vector3 spawnPos, Template itemTemplate, SceneObject? floatTarget,
        bool _IsWorldSpace, float _Delay, bool _IsFrontPlane, Camera? _OverrideCamera, float _CameraDistace) =>
        Begin(itemAmount, spawnPos, itemTemplate, new Target(null, floatTarget, false), _IsWorldSpace, _Delay, _IsFrontPlane,
            _OverrideCamera, _CameraDistace);

    /// <summary>
    /// The camera a burst is placed and seen with: the one given, else the front plane's own for a
    /// front-plane burst (it draws them, with a lens of its own), else the main camera.
    /// </summary>
    public Camera? GetCurrentCamera(Camera? _OverrideCamera, bool _IsFrontPlane = false) =>
        _OverrideCamera ?? (_IsFrontPlane && frontPanelCamera != null ? frontPanelCamera : Scene.MainCamera);

    /// <summary>Shows or hides the front plane; hiding waits until no front-plane burst runs.</summary>
    public void ActivateFrontPlaneRender(bool _IsActive, Camera? _OverrideCamera)
    {
        if (!_IsActive && m_ActiveFrontParticles > 0) return;
        SetupFrontPlaneCamera(_OverrideCamera);
        if (m_CurrentRenderCamera != null) m_CurrentRenderCamera.Enabled = _IsActive;
    }

    /// <summary>
    /// Picks the camera that draws the front plane: the front plane's own, or the camera on the first
    /// child of a given camera's object; it is switched off until a burst shows it.
    /// </summary>
    public void SetupFrontPlaneCamera(Camera? _OverrideCamera)
    {
        var render = frontPanelCamera;
        if (_OverrideCamera != null && _OverrideCamera.Object.Children.Count > 0
            && _OverrideCamera.Object.Children[0].GetComponent<Camera>() is { } child)
            render = child;
        if (m_CurrentRenderCamera != null && m_CurrentRenderCamera != render) m_CurrentRenderCamera.Enabled = false;
        m_CurrentRenderCamera = render;
        if (render != null) render.Enabled = false;
    }

    /// <summary>Holds the front plane up for something other than a burst (the win confetti) until released.</summary>
    public void HoldFrontPlane()
    {
        m_ActiveFrontParticles += 1;
        ActivateFrontPlaneRender(true, null);
    }

    public void ReleaseFrontPlane()
    {
        m_ActiveFrontParticles = Math.Max(0, m_ActiveFrontParticles - 1);
        ActivateFrontPlaneRender(false, null);
    }

    public static void SetLayerAllChildren(SceneObject root, int layer)
    {
        root.Layer = layer;
        var children = root.Children;
        for (var i = 0; i < children.Count; i++) SetLayerAllChildren(children[i], layer);
    }

    private readonly record struct Target(RectTransform? Rect, SceneObject? Node, bool IsCounter);

    private bool Begin(int amount, Vector3 spawnPos, Template template, Target target, bool worldSpace, float delay, bool frontPlane,
        Camera? overrideCamera, float cameraDistance)
    {
        if (!Object.ActiveInHierarchy) return false;
        var camera = GetCurrentCamera(overrideCamera, frontPlane);
        // A screen point has no place in the world without a camera to see it from.
        if (camera == null && !worldSpace) return false;
        var from = worldSpace ? spawnPos : camera!.ScreenToWorldPoint(new Vector3(spawnPos.X, spawnPos.Y, Z + cameraDistance));
        StartRoutine(Create3DFloatingMoney(template, target, amount, from, delay, frontPlane, camera));
        return true;
    }

    private IEnumerator Create3DFloatingMoney(Template template, Target target, int amount, Vector3 spawn, float delay, bool frontPlane, Camera? camera)
    {
        yield return Wait.Seconds(delay);
        if (frontPlane)
        {
            m_ActiveFrontParticles += 1;
            ActivateFrontPlaneRender(true, camera == frontPanelCamera ? null : camera);
        }

        var pool = PoolScript.In(Scene);
        var copies = amount > 0 ? new List<SceneObject>(amount) : null;
        for (var i = 0; i < amount; i++)
        {
            if (pool?.GetPooledObject(template.Name) is { } copy)
            {
                var reward = copy.GetComponent<FloatingReward>() ?? copy.AddComponent<FloatingReward>();
                var t = copy.Transform;
                Scene.Tweens.Kill(t);
                t.Position = spawn;
                t.Rotation = Quaternion.Identity;
                t.LocalScale = reward.RestScale;
                if (frontPlane) SetLayerAllChildren(copy, m_FrontPlaneLayer);
                copies!.Add(copy);
                var r = Scene.Random.InsideUnitSphere;
                t.MoveTo(spawn + new Vector3(r.X * 1.25f, r.Y * 1.25f, -0.5f), c_SpreadSeconds).WithEase(Ease.OutBack);
            }
            else if (target.IsCounter) CoinArrived();
            yield return null;
        }

        yield return Wait.Seconds(c_HoldSeconds);

        var to = camera != null && TargetScreenPoint(target) is { } screen
            ? camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, Z))
            : Vector3.Zero;
        for (var i = 0; copies != null && i < copies.Count; i++)
        {
            var copy = copies[i];
            var reward = copy.GetComponent<FloatingReward>()!;
            var t = copy.Transform;
            Scene.Tweens.Kill(t);
            var flight = t.MoveTo(to, c_FlightSeconds);
            if (target.IsCounter) flight.WhenCompleted(_coinArrived);
            t.ScaleTo(0f, c_ShrinkSeconds).WithDelay(c_ShrinkDelay).WhenCompleted(reward.SwitchOff);
            if ((i + 1) % c_GroupSize == 0 && i + 1 < copies.Count) yield return Wait.Seconds(c_GroupGap);
        }

        if (!frontPlane) yield break;
        yield return Wait.Seconds(c_FrontPlaneLinger);
        m_ActiveFrontParticles -= 1;
        ActivateFrontPlaneRender(false, null);
    }

    private Vector2? TargetScreenPoint(Target target)
    {
        if (target.Rect != null) return target.Rect.GetScreenRect().Center;
        if (target.Node is { IsDestroyed: false } node && Scene.MainCamera is { } main)
        {
            var p = main.WorldToScreenPoint(node.Transform.Position);
            return new Vector2(p.X, p.Y);
        }
        return null;
    }

    private void CoinArrived()
    {
        if (CoinsOnTheWay <= 0) return;
        CoinsOnTheWay -= 1;
        OnCoinArrived?.Invoke();
    }
}
