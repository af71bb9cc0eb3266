using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Kavrin.Desktop.Tests.Infrastructure;

namespace Kavrin.Desktop.Tests;

/// <summary>What the README promises a player or a script writer, checked against the built game.</summary>
public sealed partial class ReadmeTests
{
    /// <summary>The repository's README, found from this source file (the build copies only the content).</summary>
    private static string Readme => File.ReadAllText(RepositoryFile("README.md"));

    private static string RepositoryFile(string name, [CallerFilePath] string source = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kavrin.sln"))) return Path.Combine(dir.FullName, name);
        throw new InvalidOperationException($"The repository's {name} was not found above {source}");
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

    /// <summary>
    /// Every command the README gives is run by CI: each stands in <c>.ci/run</c>, the program's own as
    /// the fast program (<c>build/kavrin</c>) or through <c>dotnet run</c>. A placeholder (N, DIR, …)
    /// stands for any word there, a part in brackets may be left out, and more options may follow.
    /// </summary>
    [Fact]
    public void Every_command_the_readme_gives_is_run_by_ci()
    {
        var ci = ContinuedLine().Replace(File.ReadAllText(RepositoryFile(Path.Combine(".ci", "run"))), " ");
        var commands = ReadmeCommand().Matches(Readme).Select(m => m.Groups["command"].Value.Trim()).Distinct().ToList();
        Assert.Contains("dotnet publish src/Kavrin.Desktop -c Release -o build", commands);
        Assert.Contains("kavrin play --headless --list-buttons", commands);

        var notRun = commands.Where(command => !WaysToRun(command).Any(way => way.IsMatch(ci))).ToList();

        Assert.Empty(notRun);
    }

    private static IEnumerable<Regex> WaysToRun(string command)
    {
        var words = Optional().Replace(command, " ").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var pattern = string.Join(' ', words.Select(word => Placeholder().IsMatch(word) ? @"\S+" : Regex.Escape(word)));
        if (words[0] != "kavrin") return [new Regex(pattern)];
        var rest = pattern["kavrin".Length..];
        return [new Regex("build/kavrin" + rest), new Regex(Regex.Escape("dotnet run --project src/Kavrin.Desktop --") + rest)];
    }

    [GeneratedRegex("`([A-Za-z]+)`")]
    private static partial Regex ButtonName();

    /// <summary>A command in backticks, or on an indented line of its own.</summary>
    [GeneratedRegex(@"`(?<command>(?:dotnet|kavrin|xvfb-run) [^`]*)`|^ {4}(?<command>(?:dotnet|kavrin|xvfb-run) .*)$", RegexOptions.Multiline)]
    private static partial Regex ReadmeCommand();

    [GeneratedRegex(@"\[[^\]]*\]|…")]
    private static partial Regex Optional();

    [GeneratedRegex("^[A-Z][A-Z0-9_=]*$")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\\\n\s*")]
    private static partial Regex ContinuedLine();
}
