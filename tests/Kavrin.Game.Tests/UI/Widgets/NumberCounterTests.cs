/*
 * Drives a NumberCounter on a label through simulated frames and checks which texts it shows and
 * when. xUnit builds a new instance of the class for each test case, so the scene and counter
 * start fresh and no count carries over. The counting tests set a value, tick the scene and
 * compare the label with the stored value; RecordCount turns a running count into a timed list of
 * texts.
 */
using System.Globalization;
using System.Numerics;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Widgets;

public sealed class NumberCounterTests
{
    private readonly UiScene _ui = new();
    private readonly NumberCounter _counter;

    public NumberCounterTests() => _counter = _ui.Label("coins", new Vector2(300f, 80f)).Object.AddComponent<NumberCounter>();

    private string Shown => _counter.Text!.Value;

    /// <summary>Runs frames until the count ends and returns each change of the label with the time it showed.</summary>
    private List<(double Time, string Text)> RecordCount(float maxSeconds = 5f)
    {
        // The starting text is read before the first tick, so only texts that differ from it are
        // recorded.
        var changes = new List<(double, string)>();
        var last = Shown;
        var start = _ui.Scene.Clock.Time;
        while (_ui.Scene.Clock.Time - start < maxSeconds)
        {
            _ui.Scene.Tick(UiScene.Frame);
            if (Shown != last) changes.Add((_ui.Scene.Clock.Time - start, last = Shown));
            // Checked after the label is read, so a text written in the frame that ends the
            // routine is still recorded. A null routine ends the loop too.
            if (_counter.CountingRoutine is not { IsRunning: true }) break;
        }
        return changes;
    }

    /// <summary>
    /// The step is the distance over 30, rounded up: 1000 / 30 gives 34, so the count passes 986
    /// after 29 steps and the 30th is capped at 1000.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 0f)]
    [InlineData(1000, 34, 0f)]
    [InlineData(45, 2, 0.5f)]
    public void A_count_up_steps_thirty_times_a_second_by_the_rounded_up_step_and_ends_on_the_value(int to, int step, float delay)
    {
        _counter.SetValue(to, delay);

        var changes = RecordCount();

        var expected = new List<string>();
        // RecordCount sees only changes of text, so this list matches it only while neighbouring
        // steps format differently. A target well above 1000 would repeat texts such as "1k" here.
        for (var v = step; ; v += step)
        {
            expected.Add(NumberCounter.ScoreShow(Math.Min(v, to)));
            if (v >= to) break;
        }
        Assert.Equal(expected, changes.Select(c => c.Text));
        Assert.Equal(to, _counter.Value);
        // The first step waits out the delay; every later one a thirtieth of a second, to within a frame.
        Assert.InRange(changes[0].Time, delay, delay + 2 * UiScene.Frame);
        for (var i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i].Time - changes[i - 1].Time, 1 / 30.0 - 1e-6, 1 / 30.0 + UiScene.Frame + 1e-6);
    }

    [Fact]
    public void A_smaller_value_shows_at_once_without_its_delay_and_stops_a_running_count()
    {
        _counter.SetValue(600, 0f);
        _ui.Run(0.2f);
        Assert.NotEqual("600", Shown);

        // The count to 600 moves by 20, so the label has reached 140 at most. Showing 200 at once
        // therefore means the new value is compared with the stored 600, not with the number on
        // screen.
        _counter.SetValue(200, 5f);

        Assert.Equal("200", Shown);
        // Long enough for the rest of the old count to have overwritten the label if it were still
        // running.
        _ui.Run(1.5f);
        Assert.Equal("200", Shown);
        Assert.Equal(200, _counter.Value);
    }

    [Fact]
    public void A_hidden_counter_shows_the_value_instantly_and_still_shows_it_when_shown_again()
    {
        _counter.Object.SetActive(false);

        _counter.SetValue(800, 1f);
        Assert.Equal("800", Shown);

        _counter.Value = 950;
        Assert.Equal("950", Shown);

        _counter.Object.SetActive(true);
        // Outlasts the one-second delay given while hidden, so a count left waiting would show up
        // here.
        _ui.Run(2f);
        Assert.Equal("950", Shown);
        Assert.Equal(950, _counter.Value);
    }

    [Fact]
    public void Writing_the_value_of_a_shown_counter_counts_from_the_stored_value_without_delay()
    {
        _counter.SetValueInstantly(100);
        _counter.Value = 100;
        _counter.Value = 130;

        var changes = RecordCount();

        // The distance is 30, so the step is 1. A count from zero would begin with a larger step.
        Assert.Equal("101", changes[0].Text);
        Assert.Equal("130", changes[^1].Text);
    }

    /// <summary>
    /// Below ten units one decimal is cut, not rounded (1999 gives 1.9k), and a zero decimal is
    /// dropped. The suffix follows the unrounded value, so 999999 stays in thousands. Negative
    /// numbers are written in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1234, "1.2k")]
    [InlineData(1999, "1.9k")]
    [InlineData(12345, "12k")]
    [InlineData(999999, "1000k")]
    [InlineData(1000000, "1m")]
    [InlineData(2500000, "2.5m")]
    [InlineData(int.MaxValue, "2.1b")]
    [InlineData(-5, "-5")]
    [InlineData(-12345, "-12345")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Numbers_are_shortened_with_a_suffix_and_written_the_same_in_every_culture(int score, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma must not turn "1.2k" into "1,2k".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(expected, NumberCounter.ScoreShow(score));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
