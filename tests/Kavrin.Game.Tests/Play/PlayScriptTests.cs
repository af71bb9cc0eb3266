/*
 * Checks how PlayScript turns the text of a play script into a list of PlayAction values, and how
 * it refuses text it cannot read. Most tests hand a string and a file name straight to Parse;
 * those about raw bytes, lone carriage returns and a missing file go through Load, which takes a
 * path. Actions are mostly compared whole, line number included, so a miscounted line fails just
 * as a wrong value does. A refusal is a PlayScriptException, whose FileName, Line and Reason are
 * joined into its Message as file:line: reason.
 */
using System.Globalization;
using System.Numerics;
using Kavrin.Boot;

namespace Kavrin.Game.Tests.Play;

public sealed class PlayScriptTests
{
    [Fact]
    public void Every_action_is_read_with_its_line_number_and_comments_blank_lines_and_line_endings_are_skipped()
    {
        const string text =
            "# a short game\r\n" +
            "wait 1.5\r\n" +
            "\r\n" +
            "  ui   Restart   # press it\n" +
            "tap world -0.25 3\n" +
            "\ttap pin p1\n" +
            "tap hole h-2\n" +
            "focus lost\n" +
            "focus gained\n" +
            "wait until Retry\n" +
            "wait until NextLevel 2.5\n" +
            "screenshot shots/win.png\n" +
            "speed 2.5\n" +
            "tap target can-2\n" +
            "tap screen 540 900.5\n" +
            "quit";

        var script = PlayScript.Parse(text, "game.txt");

        Assert.Equal("game.txt", script.FileName);
        Assert.Equal(
            [
                PlayAction.Wait(2, 1.5f),
                PlayAction.Ui(4, "Restart"),
                PlayAction.TapWorld(5, new Vector2(-0.25f, 3f)),
                PlayAction.TapPin(6, "p1"),
                PlayAction.TapHole(7, "h-2"),
                PlayAction.Focus(8, gained: false),
                PlayAction.Focus(9, gained: true),
                PlayAction.WaitUntil(10, "Retry", PlayScript.DefaultWaitUntilSeconds),
                PlayAction.WaitUntil(11, "NextLevel", 2.5f),
                PlayAction.Screenshot(12, "shots/win.png"),
                PlayAction.Speed(13, 2.5f),
                PlayAction.TapTarget(14, "can-2"),
                PlayAction.TapScreen(15, new Vector2(540f, 900.5f)),
                PlayAction.Quit(16),
            ],
            script.Actions);
    }

    /// <summary>
    /// The cases cover wrong word counts, unknown words, which are case-sensitive ("Wait" is
    /// refused), and numbers that are malformed or out of range. 1e40 is too large for a float, so
    /// it is refused as a number, whereas 1e9 is a readable number that breaks the 3600 s limit and
    /// gets a different message. Control characters are refused even inside a comment, and an
    /// overlong word is quoted cut short with an ellipsis.
    /// </summary>
    [Theory]
    [InlineData("jump", "unknown action \"jump\"")]
    [InlineData("Wait 1", "unknown action \"Wait\"")]
    [InlineData("wait", "expected \"wait SECONDS\"")]
    [InlineData("wait 1 2", "expected \"wait SECONDS\"")]
    [InlineData("wait soon", "wait needs a number of seconds, 0 or more, not \"soon\"")]
    [InlineData("wait -1", "wait needs a number of seconds, 0 or more, not \"-1\"")]
    [InlineData("wait NaN", "wait needs a number of seconds, 0 or more, not \"NaN\"")]
    [InlineData("wait Infinity", "wait needs a number of seconds, 0 or more, not \"Infinity\"")]
    [InlineData("wait 1,5", "wait needs a number of seconds, 0 or more, not \"1,5\"")]
    [InlineData("ui", "expected \"ui BUTTON-NAME\"")]
    [InlineData("ui Next Level", "expected \"ui BUTTON-NAME\"")]
    [InlineData("tap", "tap needs a target")]
    [InlineData("tap door d1", "unknown tap target \"door\"")]
    [InlineData("tap world 1", "expected \"tap world X Y\"")]
    [InlineData("tap world x 1", "tap world needs a number for X, not \"x\"")]
    [InlineData("tap world 1 1e40", "tap world needs a number for Y, not \"1e40\"")]
    [InlineData("tap pin", "expected \"tap pin ID\"")]
    [InlineData("tap hole h1 h2", "expected \"tap hole ID\"")]
    [InlineData("tap target", "expected \"tap target ID\"")]
    [InlineData("tap screen 10", "expected \"tap screen X Y\"")]
    [InlineData("tap screen -1 10", "tap screen needs a pixel count for X, not \"-1\"")]
    [InlineData("tap screen 10 up", "tap screen needs a pixel count for Y, not \"up\"")]
    [InlineData("focus", "expected \"focus lost or focus gained\"")]
    [InlineData("focus maybe", "focus is \"lost\" or \"gained\", not \"maybe\"")]
    [InlineData("quit now", "expected \"quit\"")]
    [InlineData("wait until", "expected \"wait until BUTTON-NAME\" or \"wait until BUTTON-NAME SECONDS\"")]
    [InlineData("wait until Retry 1 2", "expected \"wait until BUTTON-NAME\"")]
    [InlineData("wait until Retry soon", "wait until needs a number of seconds, 0 or more, not \"soon\"")]
    [InlineData("wait until Retry -1", "wait until needs a number of seconds, 0 or more, not \"-1\"")]
    [InlineData("wait 1e9", "wait waits at most 3600 s of game time, not 1e9")]
    [InlineData("wait until Retry 3601", "wait until waits at most 3600 s of game time, not 3601")]
    [InlineData("speed", "expected \"speed FACTOR\"")]
    [InlineData("speed 0", "speed needs a factor above 0 and at most 4, not \"0\"")]
    [InlineData("speed 4.5", "speed needs a factor above 0 and at most 4, not \"4.5\"")]
    [InlineData("speed fast", "speed needs a factor above 0 and at most 4, not \"fast\"")]
    [InlineData("screenshot", "expected \"screenshot FILE.png\"")]
    [InlineData("screenshot my shot.png", "expected \"screenshot FILE.png\"")]
    [InlineData("screenshot win.jpg", "screenshot saves a PNG: the file name ends in .png, not \"win.jpg\"")]
    [InlineData("ui Re\0try", "holds the control character U+0000; a script is plain text")]
    [InlineData("wait 1 # \u0007", "holds the control character U+0007")]
    [InlineData("wait 1e400", "wait needs a number of seconds, 0 or more, not \"1e400\"")]
    [InlineData("ui aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa x", "expected \"ui BUTTON-NAME\"")]
    [InlineData("jumpjumpjumpjumpjumpjumpjumpjumpjumpjumpjumpjumpjumpjump", "unknown action \"jumpjumpjumpjumpjumpjumpjumpjumpjumpjump…\"")]
    public void A_bad_line_is_an_error_naming_the_file_and_its_line(string bad, string reason)
    {
        // The bad line is the third, after a comment and a valid action and before a valid quit,
        // so the reported line must come from the text and not from a count of actions, which
        // would give 2.
        var text = $"# first\nwait 1\n{bad}\nquit\n";

        var error = Assert.Throws<PlayScriptException>(() => PlayScript.Parse(text, "script.txt"));

        Assert.Equal(3, error.Line);
        Assert.Equal("script.txt", error.FileName);
        // Only the start is compared, because some cases list just the first part of a longer
        // reason, such as the wait until forms.
        Assert.StartsWith(reason, error.Reason);
        // The reason is taken from the error itself, so this checks how the message is put
        // together whatever the full wording is.
        Assert.Equal($"script.txt:3: {error.Reason}", error.Message);
    }

    [Fact]
    public void The_unknown_action_message_has_its_documented_form()
    {
        var error = Assert.Throws<PlayScriptException>(() => PlayScript.Parse("wait 1\n\njump\n", "script.txt"));

        Assert.Equal("script.txt:3: unknown action \"jump\"", error.Message);
    }

    [Fact]
    public void Numbers_are_read_with_a_decimal_dot_whatever_the_machine_language()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma and uses the dot to group digits, so a parser that
            // followed the current culture would misread 0.5 and 1.25.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var script = PlayScript.Parse("wait 0.5\ntap world 1.25 -2.5", "s");

            Assert.Equal(0.5f, script.Actions[0].Seconds);
            Assert.Equal(new Vector2(1.25f, -2.5f), script.Actions[1].World);
        }
        finally
        {
            // The culture is put back even when an assertion fails, or it would leak into whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_file_with_bytes_that_are_not_UTF8_is_refused_at_their_line_and_lone_carriage_returns_end_lines()
    {
        // A fresh GUID in the path keeps test runs from writing to the same script.
        var dir = Path.Combine(Path.GetTempPath(), "kavrin-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "s.play");
        File.WriteAllBytes(path, [.. "wait 1\nwait 2\nui Re"u8, 0xFF, .. "try\n"u8]);
        Assert.StartsWith($"{path}:3: the byte 0xFF is not valid UTF-8", Assert.Throws<PlayScriptException>(() => PlayScript.Load(path)).Message);

        // Each \r stands alone here and must end a line; otherwise the whole text would be one
        // line. The last one adds no action.
        File.WriteAllText(path, "wait 1\rwait 2\rquit\r");
        Assert.Equal([1, 2, 3], PlayScript.Load(path).Actions.Select(a => a.Line));
    }

    [Fact]
    public void A_script_of_only_comments_has_no_actions_and_a_missing_file_is_an_error_naming_it()
    {
        Assert.Empty(PlayScript.Parse("# nothing\n\n   # at all\n", "s").Actions);

        var missing = Path.Combine(Path.GetTempPath(), "kavrin-tests", Guid.NewGuid().ToString("N"), "none.txt");
        var error = Assert.Throws<PlayScriptException>(() => PlayScript.Load(missing));
        Assert.StartsWith($"{missing}:0: cannot read the script", error.Message);
    }
}
