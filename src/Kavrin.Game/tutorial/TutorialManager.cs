using System.Collections;
using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Kavrin.Tutorial;

/// <summary>
/// The pointing hand, the highlight circle and the step text drawn over the game, with the timed
/// animations that teach a move. It knows nothing of a level's steps or of taps: the game flow picks
/// what to show and when. Hand and circle positions are screen pixels; world and viewport points are
/// converted with the main camera. A part the scene leaves out is skipped.
/// </summary>
public class TutorialManager : SingletonComponent<TutorialManager>
{
    public const float c_DragDuration = 0.5f;
    public const float c_TapDuration = 0.25f;
    public const float c_AlphaDuration = 0.25f;
    public const float c_CircleDuration = 0.3f;
    public const float c_GapDuration = 0.15f;

    /// <summary>How long a hint stays up.</summary>
    public const float c_HintDuration = 2f;

    /// <summary>Where a tapping hand rests between taps: 30 pixels right of the point and 60 below it.</summary>
    public static readonly Vector2 c_TapRestOffset = new(30f, -60f);

    public Text? m_Text;

    /// <summary>Shown and hidden with the text: the backdrop it reads on. Without one the label's own object is.</summary>
    public SceneObject? m_TextPanel;

    public RectTransform? m_Hand;
    public TutorialObject? m_HandObj;
    public OpacityGroup? m_HandAlpha;
    public RectTransform? m_Circle;
    public TutorialObject? m_CircleObj;
    public OpacityGroup? m_CircleAlpha;

    /// <summary>A short line under the step text, for a tap the step did not want.</summary>
    public Text? m_Hint;

    private RoutineHandle? _hint;

    public SceneObject[] m_CustomObjects = [];

    public AnimationCurve m_HandMoveCurve = SmoothCurve();
    public AnimationCurve m_HandScaleCurve = SmoothCurve();
    public AnimationCurve m_CircleScaleCurve = SettleCurve();

    public float m_HandUpScale = 1.2f;
    public float m_HandDownScale = 1f;
    public float m_CircleUpScale = 10f;
    public float m_CircleDownScale = 1f;

    /// <summary>Slow in, slow out.</summary>
    public static AnimationCurve SmoothCurve() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Fast at first, a little past the end, then back: a ring that closes in and settles.</summary>
    public static AnimationCurve SettleCurve() => new(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.72f, 1.05f), new Keyframe(1f, 1f));

    protected override void OnCreated()
    {
        base.OnCreated();
        Hide(m_HandObj);
        Hide(m_CircleObj);
        StopText();
    }

    // ---------------------------------------------------------------- conversion

    /// <summary>A point of the given space as a screen point; with no main camera the point is taken as it is.</summary>
    public Vector2 GetScreenPoint(Vector3 point, SpaceType space)
    {
        if (space == SpaceType.Screen || Scene.MainCamera is not { } camera) return new Vector2(point.X, point.Y);
        var screen = space == SpaceType.World ? camera.WorldToScreenPoint(point) : camera.ViewportToScreenPoint(point);
        return new Vector2(screen.X, screen.Y);
    }

    // ---------------------------------------------------------------- hand

    /// <summary>The hand presses on <paramref name="from"/>, drags to <paramref name="to"/>, lifts and fades, again and again unless told once.</summary>
    public void HandDrag(Vector3 from, Vector3 to, SpaceType fromSpace = SpaceType.World, SpaceType toSpace = SpaceType.World,
        float delay = 0f, float moveDuration = c_DragDuration, float scaleDuration = c_TapDuration, float alphaDuration = c_AlphaDuration,
        bool repeat = true, float gap = c_GapDuration)
    {
        if (m_HandObj == null) return;
        var start = GetScreenPoint(from, fromSpace);
        var end = GetScreenPoint(to, toSpace);
        StartHand(DragSequence(start, end, delay, Ramp.SpeedOf(moveDuration), Ramp.SpeedOf(scaleDuration), Ramp.SpeedOf(alphaDuration), repeat, gap));
    }

    /// <summary>The hand taps an object, following it if it moves.</summary>
    public void HandTap(Transform to, float delay = 0f, float scaleDuration = c_TapDuration, float alphaDuration = c_AlphaDuration,
        bool repeat = true, float gap = c_GapDuration)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (m_HandObj == null) return;
        StartHand(TapSequence(to, Vector2.Zero, delay, Ramp.SpeedOf(scaleDuration), Ramp.SpeedOf(alphaDuration), repeat, gap));
    }

    /// <summary>The hand taps a point.</summary>
    public void HandTap(Vector3 to, SpaceType space = SpaceType.World, float delay = 0f, float scaleDuration = c_TapDuration,
        float alphaDuration = c_AlphaDuration, bool repeat = true, float gap = c_GapDuration)
    {
        if (m_HandObj == null) return;
        StartHand(TapSequence(null, GetScreenPoint(to, space), delay, Ramp.SpeedOf(scaleDuration), Ramp.SpeedOf(alphaDuration), repeat, gap));
    }

    public void StopHand()
    {
        if (m_HandObj == null) return;
        m_HandObj.StopAllRoutines();
        Hide(m_HandObj);
    }

    private void StartHand(IEnumerator sequence)
    {
        var hand = m_HandObj!;
        hand.StopAllRoutines();
        SetAlpha(m_HandAlpha, 0f);
        hand.Object.SetActive(true);
        hand.StartRoutine(sequence);
    }

    private IEnumerator DragSequence(Vector2 from, Vector2 to, float delay, float moveSpeed, float scaleSpeed, float alphaSpeed, bool repeat, float gap)
    {
        var hand = m_HandObj!;
        yield return Wait.Seconds(delay);
        do
        {
            hand.ScreenPosition = from;
            hand.Scale = m_HandUpScale;
            var fadeIn = new Ramp(alphaSpeed);
            while (fadeIn.Next(hand.DeltaTime))
            {
                SetAlpha(m_HandAlpha, fadeIn.T);
                yield return null;
            }
            SetAlpha(m_HandAlpha, 1f);
            yield return Wait.Seconds(gap);

            var press = new Ramp(scaleSpeed);
            while (press.Next(hand.DeltaTime))
            {
                hand.Scale = Blend(m_HandUpScale, m_HandDownScale, m_HandScaleCurve, press.T);
                yield return null;
            }
            hand.Scale = m_HandDownScale;

            var move = new Ramp(moveSpeed);
            while (move.Next(hand.DeltaTime))
            {
                hand.ScreenPosition = Blend(from, to, m_HandMoveCurve, move.T);
                yield return null;
            }
            hand.ScreenPosition = to;

            var release = new Ramp(scaleSpeed);
            while (release.Next(hand.DeltaTime))
            {
                hand.Scale = Blend(m_HandDownScale, m_HandUpScale, m_HandScaleCurve, release.T);
                yield return null;
            }
            hand.Scale = m_HandUpScale;
            yield return Wait.Seconds(gap);

            var fadeOut = new Ramp(alphaSpeed);
            while (fadeOut.Next(hand.DeltaTime))
            {
                SetAlpha(m_HandAlpha, 1f - fadeOut.T);
                yield return null;
            }
            SetAlpha(m_HandAlpha, 0f);
            yield return Wait.Seconds(gap);
        }
        while (repeat);
        Hide(hand);
    }

    /// <summary>One tapping loop: on an object (followed every frame) when <paramref name="target"/> is given, else on a fixed screen point.</summary>
    private IEnumerator TapSequence(Transform? target, Vector2 point, float delay, float scaleSpeed, float alphaSpeed, bool repeat, float gap)
    {
        var hand = m_HandObj!;
        yield return Wait.Seconds(delay);
        do
        {
            hand.Scale = m_HandUpScale;
            var to = target != null ? ScreenPointOf(target, point) : point;
            var rest = to + c_TapRestOffset;
            var approach = new Ramp(alphaSpeed);
            while (approach.Next(hand.DeltaTime))
            {
                if (target != null) to = ScreenPointOf(target, to);
                hand.ScreenPosition = Blend(rest, to, m_HandMoveCurve, approach.T);
                SetAlpha(m_HandAlpha, approach.T);
                yield return null;
            }
            if (target != null) to = ScreenPointOf(target, to);
            hand.ScreenPosition = to;
            SetAlpha(m_HandAlpha, 1f);
            yield return Wait.Seconds(gap);

            var press = new Ramp(scaleSpeed);
            while (press.Next(hand.DeltaTime))
            {
                hand.Scale = Blend(m_HandUpScale, m_HandDownScale, m_HandScaleCurve, press.T);
                yield return null;
            }
            hand.Scale = m_HandDownScale;
            yield return null;

            var release = new Ramp(scaleSpeed);
            while (release.Next(hand.DeltaTime))
            {
                hand.Scale = Blend(m_HandDownScale, m_HandUpScale, m_HandScaleCurve, release.T);
                yield return null;
            }
            hand.Scale = m_HandUpScale;
            yield return Wait.Seconds(gap);

            // On an object the hand backs off from wherever it is; on a point it goes back the way it came.
            var back = target != null ? ScreenPointOf(target, to) + c_TapRestOffset : point + c_TapRestOffset;
            var leave = new Ramp(alphaSpeed);
            while (leave.Next(hand.DeltaTime))
            {
                hand.ScreenPosition = target != null
                    ? Blend(hand.ScreenPosition, back, m_HandMoveCurve, leave.T)
                    : Blend(point, back, m_HandMoveCurve, leave.T);
                SetAlpha(m_HandAlpha, 1f - leave.T);
                yield return null;
            }
            hand.ScreenPosition = back;
            SetAlpha(m_HandAlpha, 0f);
            yield return Wait.Seconds(gap);
        }
        while (repeat);
        Hide(hand);
    }

    // A target destroyed under the hand (a pin taken by a booster) leaves the hand where it last was.
    private Vector2 ScreenPointOf(Transform target, Vector2 last) =>
        target.Object.IsDestroyed ? last : GetScreenPoint(target.Position, SpaceType.World);

    // ---------------------------------------------------------------- circle

    /// <summary>
    /// A ring closes in on the point while it fades in. With a <paramref name="duration"/> above 0 it
    /// opens out and goes after that long; otherwise it stays until stopped.
    /// </summary>
    public void Circle(Vector3 to, SpaceType space = SpaceType.World, float delay = 0f, float scaleDuration = c_CircleDuration,
        float alphaDuration = c_AlphaDuration, float duration = 0f)
    {
        if (m_CircleObj == null) return;
        var circle = m_CircleObj;
        circle.StopAllRoutines();
        SetAlpha(m_CircleAlpha, 0f);
        circle.ScreenPosition = GetScreenPoint(to, space);
        circle.Scale = m_CircleUpScale;
        circle.Object.SetActive(true);
        circle.StartRoutine(CircleSequence(delay, Ramp.SpeedOf(scaleDuration), Ramp.SpeedOf(alphaDuration), duration));
    }

    public void StopCircle()
    {
        if (m_CircleObj == null) return;
        m_CircleObj.StopAllRoutines();
        Hide(m_CircleObj);
    }

    private IEnumerator CircleSequence(float delay, float scaleSpeed, float alphaSpeed, float duration)
    {
        var circle = m_CircleObj!;
        yield return Wait.Seconds(delay);
        // The shrink and the fade-in run side by side at their own speeds; the stay counts from their start.
        var closeUntil = circle.Scene.Clock.Time + duration;
        var shrink = new Ramp(scaleSpeed);
        var fadeIn = new Ramp(alphaSpeed);
        while (true)
        {
            var shrinking = shrink.Next(circle.DeltaTime);
            circle.Scale = shrinking ? Blend(m_CircleUpScale, m_CircleDownScale, m_CircleScaleCurve, shrink.T) : m_CircleDownScale;
            var fading = fadeIn.Next(circle.DeltaTime);
            SetAlpha(m_CircleAlpha, fading ? fadeIn.T : 1f);
            if (!shrinking && !fading) break;
            if (duration > 0f && circle.Scene.Clock.Time >= closeUntil) break;
            yield return null;
        }
        if (duration <= 0f) yield break;
        var left = closeUntil - circle.Scene.Clock.Time;
        if (left > 0) yield return Wait.Seconds((float)left);

        var from = circle.Scale;
        var fromAlpha = m_CircleAlpha?.Alpha ?? 1f;
        var grow = new Ramp(scaleSpeed);
        var fadeOut = new Ramp(alphaSpeed);
        while (grow.Next(circle.DeltaTime))
        {
            circle.Scale = Blend(from, m_CircleUpScale, m_CircleScaleCurve, grow.T);
            if (fadeOut.Next(circle.DeltaTime)) SetAlpha(m_CircleAlpha, fromAlpha * (1f - MathF.Min(1f, fadeOut.T)));
            else SetAlpha(m_CircleAlpha, 0f);
            yield return null;
        }
        Hide(circle);
    }

    // ---------------------------------------------------------------- text and objects

    public void ShowText(string text) => ShowText(text, high: false);

    /// <summary>
    /// The step's text, low above the booster bar or, for a step that points high on the screen, high
    /// under the top bar, beside the hand and clear of the booster guides that share the low place.
    /// </summary>
    public void ShowText(string text, bool high)
    {
        if (m_Text == null) return;
        m_Text.Value = text ?? "";
        var panel = m_TextPanel ?? m_Text.Object;
        if (panel.GetComponent<RectTransform>() is { } rect && m_TextPlaces is { } places)
        {
            var (anchor, position) = high ? places.High : places.Low;
            rect.Place(anchor, rect.Pivot, position, rect.SizeDelta);
        }
        panel.SetActive(true);
    }

    /// <summary>Where the step's text stands: low (the usual place) and high; null leaves it where it was built.</summary>
    public ((Vector2 Anchor, Vector2 Position) Low, (Vector2 Anchor, Vector2 Position) High)? m_TextPlaces;

    /// <summary>Hides the step text and any hint under it.</summary>
    public void StopText()
    {
        if (m_Text != null) (m_TextPanel ?? m_Text.Object).SetActive(false);
        _hint?.Stop();
        m_Hint?.Object.SetActive(false);
    }

    /// <summary>A short line that stays <see cref="c_HintDuration"/> seconds.</summary>
    public void ShowHint(string text)
    {
        if (m_Hint == null) return;
        m_Hint.Value = text ?? "";
        m_Hint.Object.SetActive(true);
        _hint?.Stop();
        _hint = StartRoutine(HintSequence());
    }

    private IEnumerator HintSequence()
    {
        yield return Wait.Seconds(c_HintDuration);
        m_Hint?.Object.SetActive(false);
    }

    public void ShowCustomObject(int index)
    {
        if ((uint)index < (uint)m_CustomObjects.Length) m_CustomObjects[index].SetActive(true);
    }

    public void StopCustomObjects()
    {
        foreach (var obj in m_CustomObjects) obj.SetActive(false);
    }

    public void StopAll()
    {
        StopHand();
        StopCircle();
        StopText();
        StopCustomObjects();
    }

    // ---------------------------------------------------------------- helpers

    private static float Blend(float from, float to, AnimationCurve curve, float t) => from + (to - from) * curve.Evaluate(t);

    private static Vector2 Blend(Vector2 from, Vector2 to, AnimationCurve curve, float t) => from + (to - from) * curve.Evaluate(t);

    private static void SetAlpha(OpacityGroup? group, float alpha)
    {
        if (group != null) group.Alpha = alpha;
    }

    private static void Hide(Component? host) => host?.Object.SetActive(false);
}
