using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.Effects;

/// <summary>
/// Coins that fly to the counter: screen points become world points in front of the camera, and the
/// effects player flies the coins between them.
/// </summary>
public class FloatingMoney3D : Component
{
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

    public IEffectsPlayer m_Effects = QuietEffectsPlayer.Instance;

    /// <summary>The coin counter the coins fly to; without one they fly to the world origin.</summary>
    public RectTransform? cashTargetUi;

    /// <summary>Depth in front of the camera at which screen points become world points.</summary>
    public float Z = 5f;

    protected override void OnCreated()
    {
        var cache = Scene.State.Get<Cache>();
        if (cache.instance is not { IsDestroyed: false }) cache.instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Scene.State.Find<Cache>() is { } cache && cache.instance == this) cache.instance = null;
    }

    public void Create3DFloatingMoneyCall(int coinAmount, Vector3 spawnPos, bool _IsWorldSpace, float _Delay, bool _IsFrontPlane,
        Camera? _OverrideCamera, float _CameraDistace)
    {
        var camera = _OverrideCamera ?? Scene.MainCamera;
        // A screen point has no place in the world without a camera to see it from.
        if (camera == null && !_IsWorldSpace) return;
        var from = _IsWorldSpace ? spawnPos : camera!.ScreenToWorldPoint(new Vector3(spawnPos.X, spawnPos.Y, Z + _CameraDistace));
        var to = Vector3.Zero;
        if (cashTargetUi != null && camera != null)
        {
            var centre = cashTargetUi.GetScreenRect().Center;
            to = camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, Z));
        }
        m_Effects.FlyCoins(new CoinFlight(from, to, coinAmount, _Delay, _IsFrontPlane));
    }
}
