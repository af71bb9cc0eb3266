using System.Globalization;
using System.Numerics;
using System.Text;
using Kavrin.Engine.Storage;

namespace Kavrin.Boot;

/// <summary>
/// A play script: what a tester, a bug report or a level author wants the game to do, one action
/// per line, run by <see cref="PlayScriptRunner"/>.
/// <code>
/// # comments start with a hash, blank lines are skipped
/// wait 1.5            let 1.5 s of game time pass
/// wait until Retry    let it run until the Retry button can be pressed (at most 10 s)
/// wait until Retry 3  ... at most 3 s; not there by then is an error saying what was awaited
/// ui Restart          press a named button; one that is hidden, closed or off is an error
/// screenshot a.png    save the frame on screen (in the window; headless has no frame and skips it)
/// speed 4             game time runs 4 times as fast (timers, physics, waits): a wait takes a quarter of the frames
/// tap world 0.5 -2    tap where the camera shows the board-plane point (0.5, -2, 0)
/// tap pin p1          tap a pin of the loaded level by its id
/// tap hole h3         tap a board hole of the loaded level by its id
/// tap target can      tap a target of the range's loaded level by its id
/// tap screen 540 900  tap a point of the screen, in pixels from its bottom left corner
/// drag piece wall 2 0 press on a piece of the range's loaded level by its id and drag it 2 right, 0 up (world units at its depth)
/// focus lost          the window loses the focus (focus gained: it comes back)
/// quit                end the run here
/// </code>
/// Numbers use a dot for decimals whatever the machine's language.
/// </summary>
public sealed class PlayScript
{
    /// <summary>How long <c>wait until NAME</c> waits when the line gives no time.</summary>
    public const float DefaultWaitUntilSeconds = 10f;

    /// <summary>
    /// The longest wait, and the longest run: an hour of game time. More is a typo (<c>wait 1e9</c>)
    /// that would run for days without a word.
    /// </summary>
    public const float MaxSeconds = 3600f;

    /// <summary>
    /// The fastest <c>speed</c>: at 60 frames a second its frame needs the eight physics steps a
    /// frame may take, so faster would slow the papers down instead.
    /// </summary>
    public const float MaxSpeed = 4f;

    private PlayScript(string fileName, IReadOnlyList<PlayAction> actions)
    {
        FileName = fileName;
        Actions = actions;
    }

    /// <summary>The name errors are reported under.</summary>
    public string FileName { get; }

    public IReadOnlyList<PlayAction> Actions { get; }

    /// <summary>The longest script read: far beyond any play, short of what a mistaken path to a device or a dump would cost.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>A script with no actions: the game just runs.</summary>
    public static PlayScript Empty(string fileName = "(no script)") => new(fileName, []);

    /// <summary>
    /// Reads a script file; errors name the file as it was given. Bytes that are not UTF-8 are refused
    /// at their line rather than read as replacement characters that no button name matches.
    /// </summary>
    public static PlayScript Load(string path)
    {
        if (BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem) != ReadOutcome.Read)
            throw new PlayScriptException(path, 0, $"cannot read the script: it {problem}");
        var body = bytes.AsSpan();
        if (body.StartsWith(Encoding.UTF8.Preamble)) body = body[Encoding.UTF8.Preamble.Length..];
        if (StrictJson.FindInvalidUtf8(body) is { } bad) throw new PlayScriptException(path, bad.Line ?? 1, bad.Message);
        return Parse(Encoding.UTF8.GetString(body), path);
    }

    /// <summary>Parses every line; the first bad one throws a <see cref="PlayScriptException"/>.</summary>
    public static PlayScript Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<PlayAction>();
        // A lone carriage return ends a line too, as editors of some systems write them.
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            var content = lines[i];
            foreach (var c in content)
            {
                // Whitespace of any kind separates words; any other control character, comments included, is a damaged file.
                if (char.IsControl(c) && !char.IsWhiteSpace(c))
                    throw new PlayScriptException(fileName, line, $"holds the control character U+{(int)c:X4}; a script is plain text");
            }
            var hash = content.IndexOf('#');
            if (hash >= 0) content = content[..hash];
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            actions.Add(ParseLine(words, line, fileName));
        }
        return new PlayScript(fileName, actions);
    }

    private static PlayAction ParseLine(string[] words, int line, string fileName)
    {
        PlayScriptException Fail(string reason) => new(fileName, line, reason);

        switch (words[0])
        {
            case "wait" when words.Length >= 2 && words[1] == "until":
                if (words.Length is < 3 or > 4) throw Fail("expected \"wait until BUTTON-NAME\" or \"wait until BUTTON-NAME SECONDS\"");
                var limit = DefaultWaitUntilSeconds;
                if (words.Length == 4 && (!TryNumber(words[3], out limit) || limit < 0f))
                    throw Fail($"wait until needs a number of seconds, 0 or more, not {Quoted(words[3])}");
                if (limit > MaxSeconds) throw Fail(TooLong("wait until", words[3]));
                return PlayAction.WaitUntil(line, words[2], limit);

            case "wait":
                Expect(words, 2, "wait SECONDS", Fail);
                if (!TryNumber(words[1], out var seconds) || seconds < 0f)
                    throw Fail($"wait needs a number of seconds, 0 or more, not {Quoted(words[1])}");
                if (seconds > MaxSeconds) throw Fail(TooLong("wait", words[1]));
                return PlayAction.Wait(line, seconds);

            case "ui":
                Expect(words, 2, "ui BUTTON-NAME", Fail);
                return PlayAction.Ui(line, words[1]);

            case "tap":
                if (words.Length < 2) throw Fail("tap needs a target: tap world X Y, tap screen X Y, tap pin ID, tap hole ID or tap target ID");
                switch (words[1])
                {
                    case "world":
                        Expect(words, 4, "tap world X Y", Fail);
                        if (!TryNumber(words[2], out var x)) throw Fail($"tap world needs a number for X, not {Quoted(words[2])}");
                        if (!TryNumber(words[3], out var y)) throw Fail($"tap world needs a number for Y, not {Quoted(words[3])}");
                        return PlayAction.TapWorld(line, new Vector2(x, y));
                    case "pin":
                        Expect(words, 3, "tap pin ID", Fail);
                        return PlayAction.TapPin(line, words[2]);
                    case "hole":
                        Expect(words, 3, "tap hole ID", Fail);
                        return PlayAction.TapHole(line, words[2]);
                    case "target":
                        Expect(words, 3, "tap target ID", Fail);
                        return PlayAction.TapTarget(line, words[2]);
                    case "screen":
                        Expect(words, 4, "tap screen X Y", Fail);
                        if (!TryNumber(words[2], out var sx) || sx < 0f) throw Fail($"tap screen needs a pixel count for X, not {Quoted(words[2])}");
                        if (!TryNumber(words[3], out var sy) || sy < 0f) throw Fail($"tap screen needs a pixel count for Y, not {Quoted(words[3])}");
                        return PlayAction.TapScreen(line, new Vector2(sx, sy));
                    default:
                        throw Fail($"unknown tap target {Quoted(words[1])} (world, screen, pin, hole or target)");
                }

            case "drag":
                if (words.Length != 5 || words[1] != "piece") throw Fail("drag needs a piece and an offset: drag piece ID DX DY");
                if (!TryNumber(words[3], out var dx)) throw Fail($"drag piece needs a number for DX, not {Quoted(words[3])}");
                if (!TryNumber(words[4], out var dy)) throw Fail($"drag piece needs a number for DY, not {Quoted(words[4])}");
                return PlayAction.DragPiece(line, words[2], new Vector2(dx, dy));

            case "focus":
                Expect(words, 2, "focus lost or focus gained", Fail);
                return words[1] switch
                {
                    "lost" => PlayAction.Focus(line, gained: false),
                    "gained" => PlayAction.Focus(line, gained: true),
                    _ => throw Fail($"focus is \"lost\" or \"gained\", not {Quoted(words[1])}"),
                };

            case "screenshot":
                Expect(words, 2, "screenshot FILE.png", Fail);
                if (!words[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw Fail($"screenshot saves a PNG: the file name ends in .png, not {Quoted(words[1])}");
                return PlayAction.Screenshot(line, words[1]);

            case "speed":
                Expect(words, 2, "speed FACTOR", Fail);
                if (!TryNumber(words[1], out var factor) || !(factor > 0f) || factor > MaxSpeed)
                    throw Fail($"speed needs a factor above 0 and at most {MaxSpeed.ToString(CultureInfo.InvariantCulture)}, not {Quoted(words[1])}");
                return PlayAction.Speed(line, factor);

            case "quit":
                Expect(words, 1, "quit", Fail);
                return PlayAction.Quit(line);

            default:
                throw Fail($"unknown action {Quoted(words[0])}");
        }
    }

    private static string TooLong(string action, string given) =>
        $"{action} waits at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} s of game time, not {Quoted(given)[1..^1]}";

    // A word from the file as an error shows it: a line of a million characters stays a short message.
    private static string Quoted(string word) => $"\"{StrictJson.Printable(word, 40)}\"";

    private static void Expect(string[] words, int count, string form, Func<string, PlayScriptException> fail)
    {
        if (words.Length != count) throw fail($"expected \"{form}\"");
    }

    private static bool TryNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
