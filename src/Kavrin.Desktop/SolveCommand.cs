/*
 * Turns a list of paths into solve jobs, has them solved, and reports each level, each chapter and
 * a total. Create builds the command line, and its action hands the parsed values to Run, whose
 * return value is the exit code. Run works in stages: it collects jobs path by path, solves them
 * through SolveWorkers, prints results in job order, then prints each content folder's ramp and,
 * if asked, writes its solution scripts. The job list and the results array share one index, and
 * each content folder remembers where its jobs begin. A bad path is reported and remembered
 * without stopping the others.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Kavrin.Boot;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine.Storage;
using Kavrin.Tools.Solving;

namespace Kavrin.Desktop;

/// <summary>
/// <c>kavrin levels solve [PATH…]</c>: proves levels winnable with their fewest moves. A content
/// folder stands for every level of its catalogue, in chapter order, and also prints the chapters'
/// ramp; a level file stands for itself. Exits 1 when a level is unwinnable or left unknown (or a path
/// is neither), 0 when every one is proven.
/// </summary>
internal static class SolveCommand
{
    public const int ExitProven = 0;
    public const int ExitNotProven = 1;

    /// <summary>A week: longer than any search is worth, and far inside what a time span can hold.</summary>
    public const double MaxTimeLimit = 7 * 24 * 3600;

    /// <summary>
    /// The default folder is looked up inside the action, not while the command is built, so
    /// building the command needs no content folder to exist.
    /// </summary>
    public static Command Create(string? defaultContentDirectory)
    {
        var paths = new Argument<string[]>("PATH")
        {
            Description = "Content folders (every catalogued level) or level files; default: the content folder next to the game.",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var write = new Option<bool>("--write-solutions")
        {
            Description = "Write each fully proven chapter's solution script into levels/solutions/chapter-N.txt of its content folder.",
        };
        // Zero and negative numbers are not refused here; Run raises them to 1.
        var jobs = new Option<int>("--jobs")
        {
            Description = "Worker processes solving at once (default: one per core; 1 solves in this process).",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        // The default is read from SolveOptions so that command and solver agree, but the help
        // text spells the number out by hand and must be changed along with it.
        var maxStates = new Option<int>("--max-states")
        {
            Description = "Give up on a level past this many boards (default 100000).",
            DefaultValueFactory = _ => new SolveOptions().MaxStates,
        };
        OptionRules.WholeNumber(maxStates, 1, "a positive whole number of boards");
        // Nullable, so that leaving the option out means no time limit: the null goes on into
        // SolveOptions, and the job line then carries no timeLimit at all.
        var timeLimit = new Option<double?>("--time-limit") { Description = "Give up on a level after this many seconds." };
        OptionRules.Seconds(timeLimit, MaxTimeLimit, "of solving");
        var solve = new Command("solve", "Prove levels winnable: fewest moves, one shortest solution, boards explored, dead-end share.")
        {
            paths, write, jobs, maxStates, timeLimit,
        };
        // The number Run returns becomes the process's exit code. Output and errors go to the
        // invocation's own writers, so a caller can capture them.
        solve.SetAction(parsed =>
        {
            var given = parsed.GetValue(paths) is { Length: > 0 } p ? p : [defaultContentDirectory ?? GameBoot.FindContentDirectory()];
            var options = new SolveOptions
            {
                MaxStates = parsed.GetValue(maxStates),
                TimeLimit = parsed.GetValue(timeLimit) is { } s ? TimeSpan.FromSeconds(s) : null,
            };
            return Run(given, options, parsed.GetValue(jobs), parsed.GetValue(write), parsed.InvocationConfiguration.Output,
                parsed.InvocationConfiguration.Error);
        });
        return solve;
    }

    /// <summary>The hidden worker a solve starts on each core.</summary>
    public static Command CreateWorker()
    {
        // The name comes from the same constant that SolveWorkers.Worker puts on a new process's
        // command line after "levels", so this command has to stay under that parent.
        var worker = new Command(SolveWorkers.WorkerCommand, "Solve the level of each job line read, writing a result line.") { Hidden = true };
        // Standard output is the channel back to the parent, which reads one line per job as its
        // result; anything else printed there would be parsed as a result.
        worker.SetAction(_ => SolveWorkers.Serve(Console.In, Console.Out));
        return worker;
    }

    internal static int Run(IReadOnlyList<string> paths, SolveOptions options, int workers, bool writeSolutions, TextWriter output, TextWriter error,
        Func<System.Diagnostics.ProcessStartInfo>? program = null)
    {
        var jobs = new List<SolveJob>();
        var contents = new List<(string Folder, CatalogueFile Catalogue, int FirstJob)>();
        var broken = false;
        foreach (var path in paths)
        {
            if (Directory.Exists(path) && File.Exists(Path.Combine(path, LevelResources.CatalogueFileName)))
            {
                var resources = new LevelResources(path);
                var catalogue = resources.LoadCatalogue();
                if (catalogue.Value == null)
                {
                    foreach (var e in catalogue.Errors) error.WriteLine(e);
                    broken = true;
                    continue;
                }
                // Taken before this folder's jobs are added, the count is the index of its first
                // job: after two loose level files it is 2.
                contents.Add((path, catalogue.Value, jobs.Count));
                for (var c = 0; c < catalogue.Value.Chapters.Length; c++)
                {
                    var subLevels = catalogue.Value.Chapters[c].SubLevels;
                    // One hard sub-level loads its whole chapter hard, as the game does.
                    var hard = subLevels.Any(static s => s.IsHardLevel);
                    for (var s = 0; s < subLevels.Length; s++)
                    {
                        var resource = subLevels[s].LoadPath + subLevels[s].LevelTemplateName;
                        // A sub-level whose file does not resolve gets no job, so its chapter ends
                        // up with fewer results than sub-levels. WriteSolutions relies on that
                        // difference to leave the chapter alone.
                        if (!resources.TryResolve(resource, out var file, out var problem))
                        {
                            error.WriteLine($"{resources.Label(resource + LevelResources.FileExtension)}: {problem}");
                            broken = true;
                            continue;
                        }
                        // The tutorial bound is inclusive: with FinalTutorialLevel 2, chapters 0,
                        // 1 and 2 are solved with their tutorial steps and chapter 3 without.
                        jobs.Add(new SolveJob(subLevels[s].LevelTemplateName, file, Path.GetFullPath(path), c, s,
                            Tutorial: c <= catalogue.Value.FinalTutorialLevel, Hard: hard));
                    }
                }
            }
            else if (File.Exists(path) && !BoundedFile.IsRegularFile(path))
            {
                // A pipe would hang the worker that reads it, a device would never end.
                LevelResources.ReadText(path, path, out _, out var refused);
                error.WriteLine(refused);
                broken = true;
            }
            else if (File.Exists(path))
            {
                string content;
                try
                {
                    // The content folder is searched for from the level file's own folder first,
                    // so a level inside another content tree is solved against that tree; failing
                    // that, the default search is used.
                    content = GameBoot.FindContentDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                }
                catch (GameBootException)
                {
                    content = GameBoot.FindContentDirectory();
                }
                // Chapter stays -1 and the tutorial and hard flags stay false, so a level given as
                // a file can be solved under other conditions than the same level reached through
                // its catalogue.
                jobs.Add(new SolveJob(Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path), content));
            }
            else
            {
                error.WriteLine($"{path}: neither a level file nor a content folder (one with {LevelResources.CatalogueFileName})");
                broken = true;
            }
        }

        var results = new SolveResult?[jobs.Count];
        var printed = 0;
        var clock = Stopwatch.StartNew();
        // The inner Max keeps the upper bound at 1 when there are no jobs, since Clamp throws if
        // its bounds cross. Eight workers for three jobs become 3.
        var used = Math.Clamp(workers, 1, Math.Max(1, jobs.Count));
        SolveWorkers.Run(jobs, options, used, (index, result) =>
        {
            // Calls come from worker threads but one at a time, under the pool's lock, so the
            // array and the printed counter need no lock here. If jobs finish in the order 2, 0,
            // 1, the first call prints nothing, the second prints job 0, and the third prints 1
            // and 2.
            results[index] = result;
            // In the order given, whatever order they finish in.
            while (printed < jobs.Count && results[printed] is { } next) Print(output, jobs[printed++], next);
        }, program);
        var wall = clock.Elapsed;

        foreach (var (folder, catalogue, first) in contents)
        {
            PrintRamp(output, catalogue, jobs, results!, first);
            if (writeSolutions) WriteSolutions(output, error, folder, catalogue, jobs, results!, first);
        }

        var done = results.Where(r => r != null).Select(r => r!).ToArray();
        var states = done.Sum(r => r.StatesExplored);
        // Solving time added up over the levels, unlike the wall time: two workers busy for 10 s
        // each give 20 s, so 200000 boards make 10000 a second per worker.
        var cpu = done.Sum(r => r.Elapsed.TotalSeconds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{done.Length} level{(done.Length == 1 ? "" : "s")}: {done.Count(r => r.Outcome == SolveOutcome.Winnable)} winnable, " +
            $"{done.Count(r => r.Outcome == SolveOutcome.Unwinnable)} unwinnable, {done.Count(r => r.Outcome == SolveOutcome.Unknown)} unknown; " +
            $"{states} boards in {wall.TotalSeconds:0.0} s with {used} worker{(used == 1 ? "" : "s")} " +
            $"({(cpu > 0 ? states / cpu : 0):0} boards a second per worker)"));
        // A level won without proof that its move count is the smallest still counts as proven
        // here; a path that failed gives 1 even if each solved level is winnable.
        return broken || done.Any(r => r.Outcome != SolveOutcome.Winnable) ? ExitNotProven : ExitProven;
    }

    private static void Print(TextWriter output, SolveJob job, SolveResult r)
    {
        // "At most" marks a solution that was found while a shorter one has not been ruled out.
        var what = r.Outcome switch
        {
            SolveOutcome.Winnable => $"winnable in {(r.MinMovesProven ? "" : "at most ")}{r.MinMoves} move{(r.MinMoves == 1 ? "" : "s")}: {string.Join(" ", r.Solution)}",
            SolveOutcome.Unwinnable => "UNWINNABLE",
            _ => "UNKNOWN",
        };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{job.Where}: {what}; {r.StatesExplored} boards, {SolveJob.Percent(r.DeadEndShare)} dead ends, {r.Elapsed.TotalSeconds:0.00} s"));
        foreach (var note in r.Notes) output.WriteLine($"  {note}");
    }

    /// <summary>The chapters in play order with their sub-levels' minimum moves and dead-end shares, so the ramp can be read.</summary>
    private static void PrintRamp(TextWriter output, CatalogueFile catalogue, List<SolveJob> jobs, SolveResult[] results, int first)
    {
        // The column widths match the format widths in the row below; change them together.
        output.WriteLine("  level  sub-levels  min moves  dead ends  time limit  name");
        for (var c = 0; c < catalogue.Chapters.Length; c++)
        {
            var chapter = catalogue.Chapters[c];
            var mine = Enumerable.Range(first, jobs.Count - first).Where(i => jobs[i].Chapter == c && results[i] != null).Select(i => results[i]).ToArray();
            // Joined in sub-level order, with a question mark for a level not shown winnable, as
            // in 5+?+7.
            var moves = string.Join("+", mine.Select(r => r.Outcome == SolveOutcome.Winnable ? r.MinMoves.ToString(CultureInfo.InvariantCulture) : "?"));
            var dead = string.Join("/", mine.Select(r => SolveJob.Percent(r.DeadEndShare)));
            // Read from the catalogue, not from the results, so a sub-level without a job still
            // has its entry here while it is missing from the moves and dead ends.
            var limit = string.Join("/", chapter.SubLevels.Select(s => s.TimeLimit > 0 ? s.TimeLimit.ToString("0", CultureInfo.InvariantCulture) + " s" : "-"));
            output.WriteLine($"{c,7}  {chapter.SubLevels.Length,10}  {moves,9}  {dead,9}  {limit,10}  {chapter.Name}");
        }
    }

    private static void WriteSolutions(TextWriter output, TextWriter error, string folder, CatalogueFile catalogue, List<SolveJob> jobs,
        SolveResult[] results, int first)
    {
        for (var c = 0; c < catalogue.Chapters.Length; c++)
        {
            var mine = Enumerable.Range(first, jobs.Count - first).Where(i => jobs[i].Chapter == c).Select(i => results[i]).ToArray();
            // The count catches sub-levels that never became jobs, the outcome those that were not
            // won: a chapter of three with one unresolved file has two results and is skipped, as
            // a script must cover the whole chapter.
            if (mine.Length != catalogue.Chapters[c].SubLevels.Length || mine.Any(r => r is not { Outcome: SolveOutcome.Winnable }))
            {
                error.WriteLine($"level {c}: not every sub-level is proven; its solution is left as it is");
                continue;
            }
            // Script is used only once Problem is known to be null; a problem skips this chapter
            // and the loop goes on.
            var written = ChapterSolution.Write(folder, c, mine!);
            if (written.Problem != null)
            {
                error.WriteLine($"level {c}: {written.Problem}; its solution is left as it is");
                continue;
            }
            var path = Path.Combine(folder, "levels", "solutions", $"chapter-{c}.txt");
            try
            {
                AtomicWriter.WriteText(path, written.Script!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"level {c}: {path} cannot be written: {e.Message}");
                continue;
            }
            output.WriteLine($"wrote {path}");
        }
    }
}
