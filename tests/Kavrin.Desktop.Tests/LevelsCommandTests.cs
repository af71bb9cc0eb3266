/*
 * Runs the levels validate command and checks its exit code and messages. Most tests make a copy
 * of the shipped content in a temporary folder, damage one file there, and pass the copy to
 * Invoke, which runs the command inside the test process and captures its output. The last test
 * starts the built game as a process instead, and the missing-font test also takes the copy
 * through GameBoot. Expected counts are read from the shipped catalogue, but many expected
 * messages hold indexes and line numbers that follow the shipped files.
 */
using System.CommandLine;
using Kavrin.Boot;
using System.Runtime.CompilerServices;
using Kavrin.Desktop.Tests.Infrastructure;

namespace Kavrin.Desktop.Tests;

/// <summary><c>kavrin levels validate</c> on the shipped content and on broken copies of it.</summary>
public sealed class LevelsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder, and Dispose runs after each one.
    /// </summary>
    private readonly TempFolder _folder = new("levels-cli");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The source of the copies. Tests only read from it; damage is done to the copy.
    /// </summary>
    private static string ShippedContent() => GameBoot.FindContentDirectory();

    /// <summary>A copy of the shipped content with one file replaced by a broken one.</summary>
    private string BrokenCopy(string file, Func<string, string> edit)
    {
        // The edit gets the whole text of the file and returns its replacement; returning it
        // unchanged gives a plain copy. Call this once per test, as File.Copy throws when the
        // target is already there.
        var from = ShippedContent();
        var to = Path.Combine(_folder.Path, "content");
        foreach (var path in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, path));
            // File.Copy does not create folders, so subfolders such as levels must be there first.
            // Creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        var broken = Path.Combine(to, file);
        File.WriteAllText(broken, edit(File.ReadAllText(broken)));
        return to;
    }

    /// <summary>
    /// Standard output and error go to one writer, so a test finds a message whichever stream it
    /// was written to, but cannot tell which it was.
    /// </summary>
    private static (int Exit, string Output, bool GameStarted) Invoke(string? defaultContent, params string[] args)
    {
        var started = false;
        // The callback takes the place of starting the game: it only notes that it was called.
        // When a default folder is given this root is replaced below, so the flag then stays false
        // and says nothing.
        var root = HostOptions.CreateCommand(_ => { started = true; return 0; });
        if (defaultContent != null)
        {
            // The same command with its default folder pointed elsewhere.
            root = new RootCommand { LevelsCommand.Create(defaultContent) };
        }
        var output = new StringWriter();
        var exit = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return (exit, output.ToString(), started);
    }

    [Fact]
    public void The_shipped_content_passes_with_a_one_line_summary()
    {
        var (exit, output, started) = Invoke(null, "levels", "validate", ShippedContent());

        Assert.True(exit == 0, output);
        Assert.False(started);
        // Exactly one non-empty line may be printed, so an extra warning would fail the test even
        // with exit code 0.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The counts come from the catalogue itself, so adding chapters does not break this test.
        var (chapters, subLevels) = ShippedCounts();
        // Hand-made boards not in the campaign are checked too.
        var files = Directory.GetFiles(Path.Combine(ShippedContent(), "levels"), "*.json", SearchOption.AllDirectories).Length;
        Assert.Contains($"valid: {chapters} chapters, {subLevels} sub-levels, {files} level files", line);
    }

    [Fact]
    public void Without_a_folder_the_default_content_folder_is_checked()
    {
        // The broken copy is the default here, so its error shows that this folder was read. The
        // value 99 is out of range only while the catalogue has fewer than 100 chapters.
        var broken = BrokenCopy("catalogue.json", t => System.Text.RegularExpressions.Regex.Replace(t, "\"loopStartIndex\": \\d+", "\"loopStartIndex\": 99"));

        var (exit, output, _) = Invoke(broken, "levels", "validate");

        Assert.Equal(1, exit);
        Assert.Contains($"content/catalogue.json: loopStartIndex: must name a chapter (0 to {ShippedCounts().Chapters - 1}), is 99", output);
    }

    /// <summary>Chapters and sub-levels of the shipped catalogue.</summary>
    private static (int Chapters, int SubLevels) ShippedCounts()
    {
        // Reads the JSON directly and not through the game's own reader, so the expected numbers
        // do not depend on the code under test.
        using var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent(), "catalogue.json")));
        var chapters = catalogue.RootElement.GetProperty("chapters");
        return (chapters.GetArrayLength(), chapters.EnumerateArray().Sum(c => c.GetProperty("subLevels").GetArrayLength()));
    }

    public static TheoryData<string, string, string, string> Breakages => new()
    {
        { "levels/level-002.json", "\"hole\": \"h4\"", "\"hole\": \"h9\"", "content/levels/level-002.json: pins[3].hole: no hole with id \"h9\"" },
        { "levels/level-001.json", "\"layerGap\": 0.5", "\"layerGap\": 0.5, \"layerGab\": 1", "content/levels/level-001.json: board.layerGab: unknown field" },
        { "catalogue.json", "\"levelTemplateName\": \"level-003\"", "\"levelTemplateName\": \"level-3\"", "content/catalogue.json: chapters[9].subLevels[0].levelTemplateName: no level file \"content/levels/level-3.json\"" },
        { "physics.json", "\"name\": \"Pin\"", "\"name\": \"Board\"", "content/physics.json: layers[3].name: 'Board' is already the name of layer 1" },
        { "kavrin.json", "\"delay\": 1,", "\"delay\": 1, \"delay\": 2,", "content/kavrin.json: (file): line 32, column 17: not valid JSON (the key \"delay\" is given twice in one object)" },
        { "kavrin.json", "\"ios\": \"0000000000000001\"", "\"ios\": \"0000000000000001\", \"tvos\": \"1\"", "content/kavrin.json: (file): 'ads.unit.tvos' is not a known key" },
        { "levels/level-001.json", "\"format\": 1", "\"format\": 1, \"format\": 1", "content/levels/level-001.json: line 2, column 16: not valid JSON (the key \"format\" is given twice in one object)" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_copy_fails_and_names_the_file_and_the_field(string file, string find, string replace, string expected)
    {
        var broken = BrokenCopy(file, t =>
        {
            // Without this check, a shipped file that no longer holds the text would be copied
            // unchanged, and the test would fail on the exit code without showing why.
            Assert.Contains(find, t);
            return t.Replace(find, replace, StringComparison.Ordinal);
        });

        var (exit, output, _) = Invoke(null, "levels", "validate", broken);

        Assert.Equal(1, exit);
        Assert.Contains(expected, output);
        Assert.Contains("1 error in", output);
    }

    /// <summary>A line holding a text whose first byte starts a two-byte sequence the next byte does not finish.</summary>
    private static readonly byte[] BadUtf8Line = [0x20, 0x22, 0xC3, 0x28, 0x22, 0x0A];

    [Theory]
    [InlineData("kavrin.json", "content/kavrin.json: (file): line 4, column")]
    [InlineData("levels/level-002.json", "content/levels/level-002.json: (file): line 4, column")]
    [InlineData("catalogue.json", "content/catalogue.json: (file): line 4, column")]
    [InlineData("physics.json", "content/physics.json: line 4, column")]
    public void A_byte_that_is_not_utf8_is_an_error_with_its_place(string file, string expected)
    {
        var broken = BrokenCopy(file, t => t);
        var path = Path.Combine(broken, file);
        var lines = File.ReadAllLines(path);
        // The file is put together as bytes, because encoding a string would only ever give valid
        // UTF-8.
        var bytes = lines.Take(3).SelectMany(l => System.Text.Encoding.UTF8.GetBytes(l + "\n"))
            .Concat(BadUtf8Line)
            .Concat(lines.Skip(3).SelectMany(l => System.Text.Encoding.UTF8.GetBytes(l + "\n")));
        File.WriteAllBytes(path, bytes.ToArray());

        var (exit, output, _) = Invoke(null, "levels", "validate", broken);

        Assert.Equal(1, exit);
        Assert.Contains(expected, output);
        Assert.Contains("not valid UTF-8", output);
    }

    [Fact]
    public void A_missing_font_is_an_error_and_the_game_refuses_to_start_saying_so_once()
    {
        var broken = BrokenCopy("catalogue.json", t => t);
        File.Delete(Path.Combine(broken, "fonts", "Inter-Bold.otf"));

        var (exit, output, _) = Invoke(null, "levels", "validate", broken);
        Assert.Equal(1, exit);
        Assert.Contains("content/fonts/Inter-Bold.otf: (file): no such file", output);

        // The same broken folder must also stop the boot, with a failure that maps to the
        // desktop's exit code for bad content.
        var refused = Assert.Throws<GameBootException>(() => GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = broken,
            ThrowawayData = true,
            Log = new Kavrin.Testing.MemoryLog(),
        }));
        Assert.Equal(DesktopHost.ExitBadContent, DesktopHost.ExitCodeOf(refused.Failure));
        // Single fails on a second matching line as well as on none, which is what holds the
        // message to naming the font once.
        Assert.Single(refused.Message.Split('\n'), l => l.Contains("content/fonts/Inter-Bold.otf: (file): no such file", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_game_validates_from_the_command_line_with_its_exit_codes()
    {
        using (var good = KavrinProcess.Start(["levels", "validate", ShippedContent()]))
            Assert.True(good.WaitForExit(KavrinProcess.DefaultTimeout) == 0, good.Transcript);

        var broken = BrokenCopy("levels/level-002.json", t => t.Replace("\"hole\": \"h4\"", "\"hole\": \"h9\"", StringComparison.Ordinal));
        using var bad = KavrinProcess.Start(["levels", "validate", broken]);
        Assert.Equal(1, bad.WaitForExit(KavrinProcess.DefaultTimeout));
        // The two streams are separate here, so this also checks that the error goes to standard
        // output, which Invoke cannot show.
        Assert.Contains("content/levels/level-002.json: pins[3].hole: no hole with id \"h9\"", bad.StandardOutput);
    }
}
