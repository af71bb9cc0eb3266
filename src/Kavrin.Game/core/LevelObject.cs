using System.Collections;
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;

namespace Kavrin.Core;

/// <summary>
/// The root of every level: its camera placement, tutorial steps and the groups that slide in
/// when it appears and out when it goes.
/// </summary>
public class LevelObject : Component
{
    public const float c_SlideDistance = 10f;
    public const float c_SlideDuration = 0.75f;

    // A hair longer than the slide, so the groups are at rest before anyone is told.
    public const float c_SlideWait = 0.76f;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action? OnLevelLoaded;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>Raised by any level object when it has finished appearing.</summary>
    public static event Action? OnLevelLoaded
    {
        add => SceneState.Of(value).Get<Subscribers>().OnLevelLoaded += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnLevelLoaded -= value;
    }

    public TutorialData[] m_TutorialData = [];

    /// <summary>Hard-level dressing; may be absent.</summary>
    public IHardLevelModule? m_HardLevelModule;

    /// <summary>Where the main camera goes for this level; may be absent.</summary>
    public Transform? m_LevelCameraTransform;

    public float m_CameraFOV = 15f;

    /// <summary>The child groups that slide in and out.</summary>
    public Transform[] m_LevelGroups = [];

    private RoutineHandle? m_AppearRoutine;
    private RoutineHandle? m_DisappearRoutine;

    // Where each group rests once it has slid in; empty until the first slide.
    private Vector3[] m_RestPositions = [];

    public void Initialize(bool _IsHardLevel, bool _IsInstant)
    {
        m_HardLevelModule?.Initialize(_IsHardLevel);
        LoadLevel(_IsInstant);
    }

    public void LoadLevel(bool _IsInstant)
    {
        if (_IsInstant)
        {
            Listeners?.OnLevelLoaded?.Invoke();
            return;
        }

        if (m_RestPositions.Length != m_LevelGroups.Length) m_RestPositions = new Vector3[m_LevelGroups.Length];
        for (var i = 0; i < m_LevelGroups.Length; i++)
        {
            var g = m_LevelGroups[i];
            var p = g.LocalPosition;
            m_RestPositions[i] = p;
            Scene.Tweens.Kill(g);
            g.LocalPosition = p + new Vector3(c_SlideDistance, 0f, 0f);
            g.MoveLocalTo(p, c_SlideDuration).WithEase(Ease.InOutSine).WhenCompleted(() => g.LocalPosition = p);
        }
        m_AppearRoutine?.Stop();
        m_AppearRoutine = StartRoutine(Appear());
    }

    public void UnloadLevel(Action? _OnUnloaded, bool _IsInstant)
    {
        if (_IsInstant)
        {
            Scene.Destroy(Object);
            _OnUnloaded?.Invoke();
            return;
        }

        foreach (var group in m_LevelGroups)
        {
            Scene.Tweens.Kill(group);
            group.MoveLocalTo(group.LocalPosition + new Vector3(-c_SlideDistance, 0f, 0f), c_SlideDuration).WithEase(Ease.InOutSine);
        }
        m_DisappearRoutine?.Stop();
        m_DisappearRoutine = StartRoutine(Disappear(_OnUnloaded));
    }

    /// <summary>
    /// How far, in the world, the group holding <paramref name="_Part"/> stands from where it rests while it
    /// slides in: the camera frames a board where it will stand, not where its slide begins.
    /// </summary>
    public Vector3 SlideOffset(Transform _Part)
    {
        for (var i = 0; i < m_RestPositions.Length; i++)
        {
            var group = m_LevelGroups[i];
            for (var t = _Part; t != null; t = t.Parent)
            {
                if (t != group) continue;
                var shift = group.LocalPosition - m_RestPositions[i];
                return group.Parent is { } parent ? Vector3.TransformNormal(shift, parent.LocalToWorld) : shift;
            }
        }
        return Vector3.Zero;
    }

    public TutorialData[] GetTutorialData() => m_TutorialData;

    public Transform? GetLevelCameraTransform() => m_LevelCameraTransform;

    public float GetLevelCameraFOV() => m_CameraFOV;

    private IEnumerator Appear()
    {
        yield return Wait.Seconds(c_SlideWait);
        Listeners?.OnLevelLoaded?.Invoke();
    }

    private IEnumerator Disappear(Action? onUnloaded)
    {
        yield return Wait.Seconds(c_SlideWait);
        Scene.Destroy(Object);
        onUnloaded?.Invoke();
    }
}
