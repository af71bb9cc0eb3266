/*
 * Compares the README's text with the program's behaviour and constants, so a change to either
 * alone fails a test. One test runs the game headless, collects the button names it prints and
 * demands the same set from the README's table. The other checks two opening commands at fixed
 * positions and looks for a table row per exit code. Both read the file afresh through a path
 * found by walking up from this source file.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Kavrin.Desktop.Tests.Infrastructure;

namespace Kavrin.Desktop.Tests;

/// <summary>What the README promises a player or a script writer, checked against the built game.</summary>
public sealed partial class ReadmeTests
{
    /// <summary>The repository's README, found from this source file (the build copies only the content).</summary>
    private static string Readme => File.ReadAllText(ReadmePath());

    /// <summary>
    /// The compiler fills in the default argument with this file's path at build time, so the
    /// source tree must still be there when the tests run.
    /// </summary>
    private static string ReadmePath([CallerFilePath] string source = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kavrin.sln"))) return Path.Combine(dir.FullName, "README.md");
        throw new InvalidOperationException("The repository's README was not found above " + source);
    }

    [Fact]
    public void The_readme_names_exactly_the_buttons_a_script_can_press()
    {
        using var game = KavrinProcess.Start(["play", "--headless", "--list-buttons"]);
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);
        Assert.True(exit == 0, game.Transcript);
        var listed = game.StandardOutput.Where(line => line.Length > 0).ToHashSet();

        // Single throws unless exactly one row starts this way. Names count only after the row's
        // first colon, and only when backticks enclose nothing but letters.
        var row = Readme.Split('\n').Single(line => line.StartsWith("| `ui NAME` |"));
        var documented = ButtonName().Matches(row[row.IndexOf(':')..]).Select(m => m.Groups[1].Value).ToHashSet();

        Assert.Empty(listed.Except(documented));   // a button the README forgets
        Assert.Empty(documented.Except(listed));   // a name the README promises that the game lacks
    }

    [Fact]
    public void The_readme_opens_with_the_two_commands_and_documents_every_exit_code()
    {
        var lines = Readme.Split('\n');
        Assert.Equal("Start the game: `dotnet run --project src/Kavrin.Desktop`", lines[2]);
        Assert.Equal("Run every test: `dotnet test Kavrin.sln`", lines[3]);

        var codes = new[]
        {
            DesktopHost.ExitOk, PlayCommand.ExitScriptError, PlayCommand.ExitBadOptions, DesktopHost.ExitNoDisplay, DesktopHost.ExitNoWindow,
            DesktopHost.ExitNoDataFolder, DesktopHost.ExitBadContent, DesktopHost.ExitScreenshotFailed, DesktopHost.ExitCrash,
        };
        // Codes that share a value need only one row.
        foreach (var code in codes.Distinct())
            Assert.Contains(lines, line => line.StartsWith($"| {code} | "));
    }

    [GeneratedRegex("`([A-Za-z]+)`")]
    private static partial Regex ButtonName();
}
