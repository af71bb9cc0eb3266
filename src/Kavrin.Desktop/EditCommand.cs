using System.CommandLine;
using Kavrin.Tools.Editor;

namespace Kavrin.Desktop;

/// <summary>
/// <c>kavrin edit [LEVEL]</c>: the level editor in a window. LEVEL is a level file, or the name of one
/// in the content folder's levels (<c>level-003</c>); a path that does not exist yet is where a new
/// level will be saved. A file that is not a level at all ends with exit code 1 and its reasons.
/// </summary>
internal static class EditCommand
{
    public const int ExitNotALevel = 1;

    public static Command Create()
    {
        var level = new Argument<string?>("LEVEL")
        {
            Description = "The level file to open, or a shipped level's name (default: a new level).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var window = new WindowOptionSet(playCommand: false);
        var command = new Command("edit", "Edit a level in a window: place pieces, check, play and solve it.") { level };
        foreach (var option in window.WindowOnly) command.Options.Add(option);
        command.SetAction(parsed => new EditorHost().Run(window.Read(parsed), parsed.GetValue(level), Solver()));
        return command;
    }

    /// <summary>The solver the editor's Solve button uses: the game's own, on the shipped content's layers.</summary>
    private static IEditorSolver Solver() => new EditorSolver(Kavrin.Boot.GameBoot.FindContentDirectory());
}
