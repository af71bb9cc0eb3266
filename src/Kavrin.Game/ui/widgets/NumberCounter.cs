using System.Collections;
using System.Globalization;
using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>
/// A whole number on a label that counts up to a new value in visible steps and shortens large
/// numbers with a suffix ("1.2k", "2.5m"). Counting down is never animated: a smaller value shows at once.
/// </summary>
public sealed class NumberCounter : Component
{
    private static readonly string[] Suffixes = BuildSuffixes();

    public Kavrin.Engine.UI.Text? Text;
    public int CountFPS = 30;
    public float Duration = 1f;
    public RoutineHandle? CountingRoutine;

    private int _value;

    /// <summary>The value last asked for. Writing counts to it at once when shown, else shows it instantly.</summary>
    public int Value
    {
        get => _value;
        set
        {
            if (IsShown) UpdateText(value, 0f);
            else SetValueInstantly(value);
            _value = value;
        }
    }

    private bool IsShown => Object.ActiveInHierarchy;

    protected override void OnCreated() => Text ??= GetComponent<Kavrin.Engine.UI.Text>();

    /// <summary>Counts up to <paramref name="_Value"/> after <paramref name="_Delay"/> seconds; a smaller value, or a hidden counter, shows it instantly.</summary>
    public void SetValue(int _Value, float _Delay)
    {
        if (IsShown && _Value > _value) UpdateText(_Value, _Delay);
        else SetValueInstantly(_Value);
        _value = _Value;
    }

    public void SetValueInstantly(int _Value)
    {
        StopCount();
        Show(_Value);
    }

    /// <summary>Replaces any running count with one from the stored value to <paramref name="newValue"/>.</summary>
    public void UpdateText(int newValue, float _Delay)
    {
        StopCount();
        CountingRoutine = StartRoutine(CountText(newValue, _Delay));
    }

    private void StopCount()
    {
        CountingRoutine?.Stop();
        CountingRoutine = null;
    }

    private IEnumerator CountText(int newValue, float delay)
    {
        // Read before the caller stores the new value: the count starts from what was shown.
        long shown = _value;
        // One wait for every step: it restarts each time it is yielded, so a count makes no garbage per step.
        var frame = Wait.Seconds(CountFPS > 0 ? 1f / CountFPS : 0f);
        long difference = (long)newValue - shown;
        if (difference < 0)
        {
            Show(newValue);
            yield break;
        }

        // A zero frame rate or duration would divide by zero; it jumps in one step instead.
        var steps = (double)Duration * CountFPS;
        var step = steps > 0 ? Math.Max(1L, (long)Math.Ceiling(difference / steps)) : Math.Max(1L, difference);

        yield return Wait.Seconds(delay);
        if (difference == 0)
        {
            Show(newValue);
            yield break;
        }
        while (shown < newValue)
        {
            shown = Math.Min(newValue, shown + step);
            Show((int)shown);
            yield return frame;
        }
    }

    private void Show(int value)
    {
        if (Text != null) Text.Value = ScoreShow(value);
    }

    /// <summary>
    /// The short form of a number: thousands become "k", "m", "b", "t", then "aa" to "bz", with one
    /// decimal cut off (not rounded) below 10 and none from 10 up. Always in the invariant culture:
    /// a desktop game must print "1.2k" on every machine, not "1,2k" on some.
    /// </summary>
    public static string ScoreShow(int Score)
    {
        var v = (float)Score;
        var i = 0;
        if (Score >= 1000)
        {
            do
            {
                v = MathF.Floor(v / 100f) / 10f;
                i++;
            } while (v >= 1000f && i < Suffixes.Length - 1);
        }

        // Below a thousand the number is written as the integer it is: a float's shortest form
        // would turn large negatives into exponent notation.
        if (i == 0) return Score.ToString(CultureInfo.InvariantCulture);
        if (v >= 10f) return v.ToString("F0", CultureInfo.InvariantCulture) + Suffixes[i];
        var text = v != MathF.Floor(v)
            ? v.ToString("F1", CultureInfo.InvariantCulture)
            : v.ToString(CultureInfo.InvariantCulture);
        return text + Suffixes[i];
    }

    private static string[] BuildSuffixes()
    {
        var list = new List<string> { "", "k", "m", "b", "t" };
        foreach (var first in "ab")
            for (var second = 'a'; second <= 'z'; second++)
                list.Add(string.Concat(first, second));
        return list.ToArray();
    }
}
