namespace Kavrin.Engine.Tweening;

/// <summary>Advances the scene's tweens. (Stub: fleshed out with the tween library.)</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    internal TweenRunner(Scene scene) => _scene = scene;
    internal void Update(float deltaTime, float unscaledDeltaTime) { _ = _scene; }
}
