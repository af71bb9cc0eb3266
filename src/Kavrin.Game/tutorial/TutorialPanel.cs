using System.Collections;
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;

namespace Kavrin.Tutorial;

/// <summary>
/// A self-contained drag demonstration between two world points: the hand presses, drags, lifts and
/// disappears, again and again. It holds still while the player keeps a finger on the screen and
/// carries on from the same place once the finger is lifted.
/// </summary>
public class TutorialPanel : Component
{
    /// <summary>The hand; its object is shown and hidden.</summary>
    public TutorialObject? m_Hand;

    /// <summary>Progress per second of the drag; the press and the lift run three times as fast.</summary>
    public float m_Speed = 1f;

    /// <summary>Pause after the press, after the drag and after the lift.</summary>
    public float m_Delay = 0.3f;

    /// <summary>Hand scale before the press and after the lift (1 while pressing).</summary>
    public float m_Scale = 1.2f;

    public AnimationCurve m_MoveCurve = TutorialManager.SmoothCurve();

    /// <summary>The demonstration for the current points; stopping it keeps its place.</summary>
    public IEnumerator? DragHandRoutine;

    public bool m_IsRunning;

    private RoutineHandle? _drag;
    private bool _watching;

    protected override void OnCreated() => Object.SetActive(false);

    public void StartTutorial(Vector3 from, Vector3 to)
    {
        HideHand();
        Object.SetActive(true);
        m_IsRunning = false;
        StopAllRoutines();
        _drag = null;
        var camera = Scene.MainCamera;
        var start = camera != null ? Flat(camera.WorldToScreenPoint(from)) : Flat(from);
        var end = camera != null ? Flat(camera.WorldToScreenPoint(to)) : Flat(to);
        DragHandRoutine = DragSequence(start, end);
        _watching = true;
    }

    public void StopTutorial()
    {
        m_IsRunning = false;
        _watching = false;
        HideHand();
        Object.SetActive(false);
    }

    // The watcher: a held finger stops the demonstration where it is, a lifted one lets it go on.
    protected override void OnUpdate()
    {
        if (!_watching || DragHandRoutine == null) return;
        var held = Scene.Input.TouchCount > 0;
        if (m_IsRunning && held)
        {
            _drag?.Stop();
            m_IsRunning = false;
            HideHand();
        }
        else if (!m_IsRunning && !held)
        {
            m_IsRunning = true;
            _drag = StartRoutine(DragHandRoutine);
        }
    }

    private IEnumerator DragSequence(Vector2 start, Vector2 end)
    {
        while (true)
        {
            if (!m_IsRunning || m_Hand == null) yield break;
            m_Hand.ScreenPosition = start;
            ShowHand();
            var t = 0f;
            while (t < 1f)
            {
                t = Math.Clamp(t + Time * m_Speed * 3f, 0f, 1f);
                ShowHand();
                m_Hand.Scale = m_Scale + (1f - m_Scale) * t;
                yield return null;
            }
            yield return Wait.Seconds(m_Delay);

            t = 0f;
            while (t < 1f)
            {
                t += Time * m_Speed;
                ShowHand();
                m_Hand.ScreenPosition = start + (end - start) * m_MoveCurve.Evaluate(Math.Clamp(t, 0f, 1f));
                yield return null;
            }
            yield return Wait.Seconds(m_Delay);

            t = 0f;
            while (t < 1f)
            {
                t = Math.Clamp(t + Time * m_Speed * 3f, 0f, 1f);
                m_Hand.Scale = 1f + (m_Scale - 1f) * t;
                if (t >= 1f) HideHand();
                yield return null;
            }
            yield return Wait.Seconds(m_Delay);
        }
    }

    private float Time => Scene.Clock.DeltaTime;

    private void ShowHand() => m_Hand?.Object.SetActive(true);

    private void HideHand() => m_Hand?.Object.SetActive(false);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
