using System.CommandLine;
using Kavrin.Boot;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Generating;

namespace Kavrin.Desktop;

/// <summary>
/// <c>kavrin levels validate [DIR]</c>: checks the catalogue, every level file, the collision layers,
/// the service configuration and the fonts of a content folder (by default the one next to the
/// executable), as the game does before it starts. Each error is printed on its own line as
/// "file: field: message"; the exit code is 1 on any error and 0, after a one-line summary, when
/// there is none. Level authors and CI rely on both.
/// </summary>
internal static class LevelsCommand
{
    public const int ExitValid = 0;
    public const int ExitInvalid = 1;

    /// <param name="solvers">Makes the solver <c>generate</c> uses; null is the game's own.</param>
    public static Command Create(string? defaultContentDirectory = null, Func<string, LevelGenerator.BatchSolver>? solvers = null)
    {
        var dir = new Argument<string?>("DIR")
        {
            Description = "The content folder to check (default: the one next to the game).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var validate = new Command("validate", "Check the catalogue, every level file, physics.json, kavrin.json and the fonts; print each error with its file and field.") { dir };
        validate.SetAction(parsed => Validate(
            parsed.GetValue(dir) ?? defaultContentDirectory ?? GameBoot.FindContentDirectory(),
            parsed.InvocationConfiguration.Output));
        var generate = LevelsGenerateCommand.Create(defaultContentDirectory, solvers);
        return new Command("levels", "Tools for level authors.")
        {
            validate, generate, SolveCommand.Create(defaultContentDirectory), SolveCommand.CreateWorker(),
        };
    }

    internal static int Validate(string contentDirectory, TextWriter output)
    {
        var warnings = new List<LevelError>();
        var errors = ContentCheck.Validate(contentDirectory, warnings);
        foreach (var e in errors) output.WriteLine(e);
        foreach (var w in warnings) output.WriteLine($"{w.File}: {w.Field}: warning: {w.Message}");
        if (errors.Count > 0)
        {
            output.WriteLine($"{errors.Count} error{(errors.Count == 1 ? "" : "s")} in {contentDirectory}.");
            return ExitInvalid;
        }

        var catalogue = new LevelResources(contentDirectory).LoadCatalogue().Value!;
        var levelFolder = Path.Combine(contentDirectory, LevelValidator.LevelFolder);
        var files = Directory.Exists(levelFolder)
            ? Directory.EnumerateFiles(levelFolder, "*" + LevelResources.FileExtension, SearchOption.AllDirectories).Count()
            : 0;
        var warned = warnings.Count == 0 ? "" : $", {warnings.Count} warning{(warnings.Count == 1 ? "" : "s")}";
        output.WriteLine($"{contentDirectory}: valid: {catalogue.Chapters.Length} chapters, {catalogue.Chapters.Sum(c => c.SubLevels.Length)} sub-levels, {files} level files{warned}.");
        return ExitValid;
    }
}
