using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Effects;

/// <summary>Coins that fly to the counter. This keeps the requests; the flight comes with the rest of the effects.</summary>
public class FloatingMoney3D : Component
{
    private static FloatingMoney3D? instance;
    private readonly List<(int Amount, Vector3 SpawnPos, bool IsWorldSpace, float Delay, bool IsFrontPlane, float CameraDistance)> _calls = new();

    public static FloatingMoney3D? Instance => instance is { IsDestroyed: false } ? instance : null;

    public IReadOnlyList<(int Amount, Vector3 SpawnPos, bool IsWorldSpace, float Delay, bool IsFrontPlane, float CameraDistance)> Calls => _calls;

    protected override void OnCreated() => instance ??= this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Create3DFloatingMoneyCall(int coinAmount, Vector3 spawnPos, bool _IsWorldSpace, float _Delay, bool _IsFrontPlane,
        Camera? _OverrideCamera, float _CameraDistace) =>
        _calls.Add((coinAmount, spawnPos, _IsWorldSpace, _Delay, _IsFrontPlane, _CameraDistace));
}
