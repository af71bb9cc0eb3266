using System.Collections;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.Core;

/// <summary>
/// The start-up cover: a timed cover, not a loader. It shows its canvas on its first frame while
/// the game starts underneath, fills its bar over the minimum showing time, and goes once that has
/// passed and either the time-out has passed or the remote fetch has reported in (the scene builder
/// reports the ads mediation start-up finishing through <see cref="OnRemoteFetchCompleted"/>).
/// </summary>
public sealed class LoadingScene : Component
{
    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action<bool>? OnSceneLoadStatusChange;
        public Action<float>? _onSceneLoadProgress;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>True when the cover shows, false when it goes.</summary>
    public static event Action<bool>? OnSceneLoadStatusChange
    {
        add => SceneState.Of(value).Get<Subscribers>().OnSceneLoadStatusChange += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnSceneLoadStatusChange -= value;
    }

    /// <summary>For listeners that follow progress; the timed cover itself never raises it.</summary>
    public static event Action<float>? OnSceneLoadProgress
    {
        add => SceneState.Of(value).Get<Subscribers>()._onSceneLoadProgress += value;
        remove => SceneState.Of(value).Get<Subscribers>()._onSceneLoadProgress -= value;
    }

    public Image? m_FillImage;
    public SceneObject? m_LoadingCanvas;
    public bool m_RemoteFetchCompleted;
    public float m_TimeOutDuration = 4f;
    public float m_MinLoadingDuration = 2f;

    /// <summary>True while the cover lies over the game.</summary>
    public bool IsShowing { get; private set; }

    protected override void OnStarted()
    {
        ActivateLoadingScene(true);
        Listeners?.OnSceneLoadStatusChange?.Invoke(true);
        StartRoutine(LoadScene());
    }

    public void ActivateLoadingScene(bool _IsActive)
    {
        IsShowing = _IsActive;
        Listeners?.OnSceneLoadStatusChange?.Invoke(_IsActive);
        m_LoadingCanvas?.SetActive(_IsActive);
    }

    /// <summary>The fetch has finished; whether it succeeded does not matter to the cover.</summary>
    public void OnRemoteFetchCompleted(bool _Success) => m_RemoteFetchCompleted = true;

    public IEnumerator LoadScene()
    {
        yield return null;
        var timeout = 0f;
        var loading = 0f;
        while (true)
        {
            var frame = Scene.Clock.DeltaTime;
            timeout += frame / m_TimeOutDuration;
            loading += frame / m_MinLoadingDuration;
            if (m_FillImage != null) m_FillImage.FillAmount = loading;
            if (loading >= 1f && (timeout >= 1f || m_RemoteFetchCompleted))
            {
                ActivateLoadingScene(false);
                yield break;
            }
            yield return null;
        }
    }
}
