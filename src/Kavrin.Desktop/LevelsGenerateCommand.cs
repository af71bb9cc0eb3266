/*
 * Builds the command that generates level files and runs it: option texts are parsed into
 * GeneratorParameters, the two folders are checked, a solver is chosen, and Generate does the
 * work. Mistakes in the options are gathered in one list and printed together, so nothing is
 * solved or written while any remains. GenerateInto reads the levels already in the target folder,
 * hands them to a LevelGenerator and reacts to its two callbacks, one for a kept level and one for
 * a proposal turned down. With several jobs, WorkerBatches stands in as the solver and passes each
 * batch to a worker pool through files in a temporary folder.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Kavrin.Boot;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine.Storage;
using Kavrin.Tools.Generating;
using Kavrin.Tools.Solving;

namespace Kavrin.Desktop;

/// <summary>
/// <c>kavrin levels generate</c>: proposes boards from the options, keeps the ones the solver proves
/// inside the band and writes each as a level file into the target folder as soon as it is kept.
/// Prints every kept level with its minimum moves and dead-end share, then the proposals turned down
/// by reason. Exit code 0 when as many levels as asked were kept, 3 when fewer, 1 for bad options.
/// </summary>
internal static class LevelsGenerateCommand
{
    public const int ExitAllKept = 0;
    /// <summary>
    /// Also returned when reading or writing fails in the middle of a run, so a script that sees 1
    /// may still find levels in the folder.
    /// </summary>
    public const int ExitBadOptions = 1;
    public const int ExitFewerKept = 3;

    /// <param name="solvers">Makes the solver the run uses, for a content folder; tests hand in their own. Null solves
    /// with the game's solver, in worker processes when <c>--jobs</c> asks for more than one.</param>
    public static Command Create(string? defaultContentDirectory, Func<string, LevelGenerator.BatchSolver>? solvers)
    {
        // One instance supplies the defaults. The ranges are shown with their own ToString and
        // come back through TryParse when the option is left out, so the two forms must stay
        // compatible.
        var defaults = new GeneratorParameters();
        // Ranges, sizes and shape lists stay plain text at this stage. The action parses them
        // itself, which lets it report several bad values in one go, each under its option's name.
        Option<string> Text(string name, string description, string helpName, string value) =>
            new(name) { Description = description, HelpName = helpName, DefaultValueFactory = _ => value };

        // No default value here: null reaches the action, which then derives the folder from the
        // content folder, known only after --content has been read.
        var output = new Option<string?>("--out") { Description = "Folder the level files go to; every level file in it is compared for near-duplicates (default: the content folder's levels).", HelpName = "DIR" };
        var content = new Option<string?>("--content") { Description = "The content folder whose collision layers the boards are played with (default: the one next to the game).", HelpName = "DIR" };
        var size = Text("--size", "Width and height of the area holes and papers lie in.", "WxH", $"{F(defaults.BoardWidth)}x{F(defaults.BoardHeight)}");
        var layers = Text("--layers", "Layers of papers.", "N|A..B", defaults.Layers.ToString());
        var papers = Text("--papers", "Papers in all (at least one per layer).", "N|A..B", defaults.Papers.ToString());
        var sections = Text("--sections", "Papers made of two sections, drawn from --shapes.", "N|A..B", defaults.Sections.ToString());
        var shapes = Text("--shapes", "Shapes of the sectioned papers: l, t or both.", "l,t", "l,t");
        var corner = Text("--corner-radius", "Corner radius of every section.", "R", F(defaults.CornerRadius));
        var stretched = Text("--stretched", "Rectangles that are stretched.", "N|A..B", defaults.Stretched.ToString());
        var stretch = Text("--stretch", "The stretch they get.", "S|A..B", defaults.Stretch.ToString());
        var pinsPerPaper = Text("--pins-per-paper", "Pins each paper hangs on at the start (one: it hangs still below it).", "N|A..B", defaults.PinsPerPaper.ToString());
        var paperHoles = Text("--paper-holes", "Spare paper holes, beyond the ones pins use, in all.", "N|A..B", defaults.PaperHoles.ToString());
        var freeHoles = Text("--free-holes", "Board holes without a pin: in the open, under a paper, or under a spare paper hole.", "N|A..B", defaults.FreeHoles.ToString());
        var lockedHoles = Text("--locked-holes", "Locked board holes (no kept level needs one).", "N|A..B", defaults.LockedHoles.ToString());
        var minMoves = Text("--min-moves", "Minimum moves a kept level needs.", "N|A..B", defaults.MinMoves.ToString());
        var deadEnds = Text("--dead-ends", "Share of explored states with no way to win, for a kept level.", "X|A..B", defaults.DeadEnds.ToString());
        // The numeric options are typed, so the command-line library turns down text that is not a
        // number before the action runs; only the text options need parsing of their own.
        var seed = new Option<long>("--seed") { Description = "Seed: the same options and seed write the same files.", DefaultValueFactory = _ => defaults.Seed };
        var count = new Option<int>("--count") { Description = "Levels to keep.", DefaultValueFactory = _ => defaults.Count };
        var attempts = new Option<int>("--attempts") { Description = "Proposals to make at most.", DefaultValueFactory = _ => defaults.Attempts };
        var maxStates = new Option<int>("--max-states") { Description = "The solver gives up on a proposal past this many states (it is then turned down).", DefaultValueFactory = _ => defaults.MaxStates };
        var verbose = new Option<bool>("--verbose") { Description = "Also print every proposal turned down, with its reason." };
        var jobs = new Option<int>("--jobs")
        {
            Description = "Proposals solved at once by worker processes (default 1: in this process, as several runs side by side want). The levels kept do not depend on it.",
            DefaultValueFactory = _ => 1,
        };
        var prefix = Text("--prefix", "File names are PREFIX-SEED-NNNN.json, NNNN the proposal's number.", "NAME", defaults.NamePrefix);

        // An option is recognised only if it is listed in this initialiser; declaring the variable
        // above is not enough.
        var command = new Command("generate", "Propose boards, keep those the solver proves inside the band of minimum moves and dead-end share, and write them as level files.")
        {
            output, content, size, layers, papers, sections, shapes, corner, stretched, stretch, pinsPerPaper, paperHoles, freeHoles,
            lockedHoles, minMoves, deadEnds, seed, count, attempts, maxStates, prefix, verbose, jobs,
        };
        // The number returned here is the process's exit code, taken from the three constants
        // above.
        command.SetAction(parsed =>
        {
            var writer = parsed.InvocationConfiguration.Output;
            var problems = new List<string>();
            // A value that does not parse adds a problem and yields a default range. That range
            // only lets the remaining options be read too: the problem count stops the run before
            // it is used.
            IntRange Int(Option<string> o)
            {
                if (IntRange.TryParse(parsed.GetValue(o)!, out var r, out var problem)) return r;
                problems.Add($"{o.Name}: {problem}");
                return default;
            }
            FloatRange Float(Option<string> o)
            {
                if (FloatRange.TryParse(parsed.GetValue(o)!, out var r, out var problem)) return r;
                problems.Add($"{o.Name}: {problem}");
                return default;
            }
            var (width, height) = Size(parsed.GetValue(size)!, problems);
            var shapeList = Shapes(parsed.GetValue(shapes)!, problems);
            // Goes through the range parser so that a malformed radius is reported like any other
            // option; only the lower end is passed on.
            var cornerRadius = Float(corner);
            var parameters = new GeneratorParameters
            {
                BoardWidth = width,
                BoardHeight = height,
                Layers = Int(layers),
                Papers = Int(papers),
                Sections = Int(sections),
                Shapes = shapeList,
                CornerRadius = (float)cornerRadius.Min,
                Stretched = Int(stretched),
                Stretch = Float(stretch),
                PinsPerPaper = Int(pinsPerPaper),
                PaperHoles = Int(paperHoles),
                FreeHoles = Int(freeHoles),
                LockedHoles = Int(lockedHoles),
                MinMoves = Int(minMoves),
                DeadEnds = Float(deadEnds),
                Seed = parsed.GetValue(seed),
                Count = parsed.GetValue(count),
                Attempts = parsed.GetValue(attempts),
                MaxStates = parsed.GetValue(maxStates),
                NamePrefix = parsed.GetValue(prefix)!,
            };
            // The parameters are checked as a whole only when every text parsed. Otherwise the
            // default ranges and the 0 by 0 size left by failed parses could add complaints about
            // values nobody typed.
            if (problems.Count == 0) problems.AddRange(parameters.Check());
            if (problems.Count > 0)
            {
                foreach (var p in problems) writer.WriteLine(p);
                return ExitBadOptions;
            }

            // An explicit --content wins over the directory given to Create, and the search for
            // the game's own folder runs only when both are null.
            var contentDirectory = parsed.GetValue(content) ?? defaultContentDirectory ?? GameBoot.FindContentDirectory();
            var folder = parsed.GetValue(output) ?? Path.Combine(contentDirectory, LevelValidator.LevelFolder);
            // Boards played without the content's layers collide everywhere, and a folder found
            // unwritable after the first solve wastes the run: both are refused before it starts.
            if (ContentProblem(contentDirectory) is { } wrongContent) problems.Add($"--content: {wrongContent}");
            else if (AtomicWriter.CannotWriteIn(folder) is { } wrongOut) problems.Add($"--out: {wrongOut}");
            if (problems.Count > 0)
            {
                foreach (var p in problems) writer.WriteLine(p);
                return ExitBadOptions;
            }
            // Zero or a negative number of jobs counts as one, which means solving in this
            // process.
            var workers = Math.Max(1, parsed.GetValue(jobs));
            // A solver handed in takes precedence over --jobs: no worker is started and the batch
            // size stays 1.
            if (solvers != null) return Generate(parameters, contentDirectory, folder, solvers(contentDirectory), writer, parsed.GetValue(verbose));
            if (workers == 1)
                return Generate(parameters, contentDirectory, folder, LevelGenerator.OneAtATime(new LevelSolver(contentDirectory)), writer, parsed.GetValue(verbose));
            // The worker count serves as the batch size too, so with --jobs 4 the generator is
            // given batches of 4 for a pool of 4. The return value is computed before the using
            // disposes the pool, so the workers last for the whole run.
            using var batches = new WorkerBatches(contentDirectory, workers);
            return Generate(parameters, contentDirectory, folder, batches.Solve, writer, parsed.GetValue(verbose), workers);
        });
        return command;
    }

    /// <summary>Why a folder is not a content folder the boards can be played with, or null.</summary>
    private static string? ContentProblem(string directory)
    {
        // The folder is tested first so that a mistyped path gets its own message instead of one
        // about a missing layers file. The caller puts the option's name in front.
        if (!Directory.Exists(directory)) return $"{directory} is not a folder";
        var layers = Path.Combine(directory, GameBoot.LayersFileName);
        return BoundedFile.IsRegularFile(layers) ? null : $"{directory} has no {GameBoot.LayersFileName}: it is not a content folder";
    }

    /// <summary>
    /// Turns an I/O or access failure anywhere in the run into one line and an exit code; other
    /// exceptions pass through. Levels written before the failure stay in the folder, since nothing
    /// here removes them.
    /// </summary>
    internal static int Generate(GeneratorParameters parameters, string contentDirectory, string folder, LevelGenerator.BatchSolver solve, TextWriter output,
        bool verbose = false, int batchSize = 1)
    {
        try
        {
            return GenerateInto(parameters, contentDirectory, folder, solve, output, verbose, batchSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"--out: {folder} cannot be written into: {e.Message}");
            return ExitBadOptions;
        }
    }

    private static int GenerateInto(GeneratorParameters parameters, string contentDirectory, string folder, LevelGenerator.BatchSolver solve, TextWriter output,
        bool verbose, int batchSize)
    {
        // Does nothing if the folder exists; without it, listing a new folder would throw.
        Directory.CreateDirectory(folder);
        var existing = new List<(string, LevelFile)>();
        // Sorted by ordinal path because the file system promises no order, and the list given to
        // the generator should not vary between machines. Subfolders are included, and so are
        // files from earlier runs into the same folder.
        foreach (var path in Directory.EnumerateFiles(folder, "*" + LevelResources.FileExtension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Unreadable, too large, a pipe or a link to nowhere: said, and not compared.
            if (!LevelResources.ReadText(path, path, out var text, out var refused))
            {
                output.WriteLine($"{refused}; not compared");
                continue;
            }
            var read = LevelFileReader.ReadLevel(text, path);
            // Only the file name is kept, without its subfolder. A file that cannot be read as a
            // level costs one line of output and does not stop the run.
            if (read.Value is { } level) existing.Add((Path.GetFileName(path), level));
            else output.WriteLine($"{path}: not a valid level, not compared: {read.Errors[0]}");
        }

        var layers = GameBoot.LoadLayers(contentDirectory, new Kavrin.Engine.ConsoleLog());
        var generator = new LevelGenerator(parameters, layers, solve, existing, batchSize);
        var clock = Stopwatch.StartNew();
        // The first callback writes the file before printing its line, so a printed level is
        // already on disk and a run that is broken off keeps what it found.
        var report = generator.Run(kept =>
        {
            AtomicWriter.WriteText(Path.Combine(folder, kept.FileName), kept.Text);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kept.FileName}: {kept.Solve.MinMoves} moves, dead-end share {kept.Solve.DeadEndShare:0.00}, {kept.Solve.StatesExplored} states, solved in {kept.Solve.Elapsed.TotalSeconds:0.0} s"));
        }, (candidate, reason, solve) =>
        {
            // In this callback solve is the result for the one proposal, hiding the solver of the
            // same name outside.
            if (!verbose) return;
            // Null means the proposal was turned down without a solver result, so there are no
            // figures to add in brackets.
            var found = solve == null ? "" : string.Create(CultureInfo.InvariantCulture,
                $" ({solve.Outcome.ToString().ToLowerInvariant()}, {solve.MinMoves} moves, dead-end share {solve.DeadEndShare:0.00}, {solve.StatesExplored} states, {solve.Elapsed.TotalSeconds:0.0} s)");
            output.WriteLine($"{generator.FileNameOf(candidate)}: turned down: {Describe(reason)}{found}");
        });
        clock.Stop();

        // Reasons that never occurred are left out; with counts of 5 unwinnable and 0
        // near-duplicates the line holds just "unwinnable 5".
        var reasons = report.Rejected.Where(r => r.Value > 0).Select(r => $"{Describe(r.Key)} {r.Value}").ToList();
        // The time per kept level is guarded against division by zero: 3 kept in 12 s print 4.0,
        // none kept prints 0.0.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{report.Kept.Count} of {parameters.Count} kept from {report.Proposals} proposals in {clock.Elapsed.TotalSeconds:0.0} s ({(report.Kept.Count > 0 ? clock.Elapsed.TotalSeconds / report.Kept.Count : 0):0.0} s a kept level; solving {report.SolveTime.TotalSeconds:0.0} s, {report.StatesExplored} states)."));
        output.WriteLine(reasons.Count == 0 ? "Nothing turned down." : $"Turned down: {string.Join(", ", reasons)}.");
        return report.Kept.Count >= parameters.Count ? ExitAllKept : ExitFewerKept;
    }

    /// <summary>
    /// Solves a batch of proposals on worker processes kept for the whole run: each proposal goes to
    /// a worker as a level file in a folder of the run's own, removed at the end.
    /// </summary>
    private sealed class WorkerBatches(string contentDirectory, int workers) : IDisposable
    {
        private readonly SolveWorkerPool _pool = new(workers);
        /// <summary>
        /// Created with the instance under a unique name, so runs side by side do not overwrite
        /// each other's proposals.
        /// </summary>
        private readonly string _folder = Directory.CreateTempSubdirectory("kavrin-generate-").FullName;

        /// <summary>
        /// Results line up with the batch by index. All proposals of a batch share one folder, so
        /// their names must differ, and their files are deleted only after the pool's Run has
        /// returned.
        /// </summary>
        public IReadOnlyList<SolveResult> Solve(IReadOnlyList<(LevelFile Level, string Name)> batch, SolveOptions options)
        {
            var jobs = new List<SolveJob>(batch.Count);
            foreach (var (level, name) in batch)
            {
                var file = Path.Combine(_folder, name);
                AtomicWriter.WriteText(file, LevelFileWriter.Write(level));
                jobs.Add(new SolveJob(Path.GetFileNameWithoutExtension(name), file, contentDirectory));
            }
            var results = new SolveResult[jobs.Count];
            // Each result goes into the slot of its own index, so the order in which workers
            // finish does not matter.
            _pool.Run(jobs, options, (index, result) => results[index] = result);
            foreach (var job in jobs) File.Delete(job.File);
            return results;
        }

        public void Dispose()
        {
            // The pool is disposed before the folder holding its jobs' files is removed. The
            // recursive delete also takes files left behind when a batch ended in an exception.
            _pool.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Shared by the verbose lines and the closing summary. A reason without a phrase here falls
    /// back to its enum name.
    /// </summary>
    private static string Describe(RejectReason reason) => reason switch
    {
        RejectReason.NoRoom => "no room for the pieces",
        RejectReason.Invalid => "did not read back",
        RejectReason.DoesNotSettle => "does not hang still",
        RejectReason.NearDuplicate => "near-duplicate",
        RejectReason.NameTaken => "file name taken",
        RejectReason.Unwinnable => "unwinnable",
        RejectReason.SolverGaveUp => "solver gave up",
        RejectReason.TooFewMoves => "too few moves",
        RejectReason.TooManyMoves => "too many moves",
        RejectReason.DeadEndsTooFew => "too few dead ends",
        RejectReason.DeadEndsTooMany => "too many dead ends",
        _ => reason.ToString(),
    };

    /// <summary>
    /// "8x9" gives (8, 9); "8" and "8x9x2" fail on the number of parts, and "8,5x9" fails because
    /// the invariant culture wants a point. Whether the numbers make sense as a board is not judged
    /// here.
    /// </summary>
    private static (float Width, float Height) Size(string text, List<string> problems)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h))
            return (w, h);
        problems.Add($"--size: \"{text}\" is not WIDTHxHEIGHT, such as 8x9");
        return (0f, 0f);
    }

    /// <summary>
    /// Case and spaces do not matter: "L, t" gives L then T. Empty entries are dropped, so a lone
    /// comma gives an empty list without a problem, and a repeated letter is added again.
    /// </summary>
    private static List<PaperShape> Shapes(string text, List<string> problems)
    {
        var shapes = new List<PaperShape>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            switch (part.ToLowerInvariant())
            {
                case "l": shapes.Add(PaperShape.L); break;
                case "t": shapes.Add(PaperShape.T); break;
                default: problems.Add($"--shapes: \"{part}\" is neither l nor t"); break;
            }
        return shapes;
    }

    /// <summary>
    /// Invariant, because the default size is read back by Size with the same culture: 8.5 must not
    /// become "8,5" on a machine with decimal commas.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
