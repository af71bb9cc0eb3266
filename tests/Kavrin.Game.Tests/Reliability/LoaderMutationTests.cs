/*
 * Damages real content, save, preferences and script files and checks how their loaders answer. A
 * test takes the bytes of a good file, lets FileMutations derive damaged versions from them, and
 * passes these with a check to ForEach, which runs them in turn under one time limit. A check
 * writes the damaged bytes into a temporary folder, loads them through the game's own code, and
 * asserts on the status, the error text and the log. One test plants pipes, links and folders in
 * place of bytes but goes through the same ForEach. RealSave and RealPreferences produce their
 * good files by running the game's managers, so the backup tests know which values must come back.
 */
using System.Text;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Storage;
using Kavrin.Engine.Time;
using Kavrin.Lives;
using Kavrin.Platform;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Reliability;

/// <summary>
/// Every loader of the game fed damaged copies of real files: content gives an error naming the file,
/// the save file and the preferences are recovered from their backup; nothing throws and nothing hangs.
/// </summary>
public sealed class LoaderMutationTests
{
    /// <summary>
    /// Passed to the mutation generators as a constant, so every run asks for mutations with the
    /// same seed.
    /// </summary>
    private const int Seed = 9;
    /// <summary>
    /// Covers a whole ForEach call, all its mutations together, so adding mutations or slower
    /// checks eats into the same 60 seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Paths relative to the content folder. The same string locates the file in the copy, selects
    /// the loader in Load and must end the file name in reported errors, so its spelling has to
    /// match all three.
    /// </summary>
    public static TheoryData<string> ContentFiles => new()
    {
        "levels/level-001.json", "levels/level-007.json", "levels/level-013.json",
        LevelResources.CatalogueFileName, ContentCheck.PhysicsFileName, ServiceConfig.FileName,
    };

    /// <summary>
    /// One folder copy serves all mutations of a file: each write replaces the whole damaged file,
    /// and the other files stay intact. That is why an error naming any other file counts as a
    /// failure. The result of ContentCheck is then compared with that of the file's own loader.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void A_damaged_content_file_is_refused_by_name_and_never_crashes_the_start(string file)
    {
        using var folder = new ContentCopy();
        var original = File.ReadAllBytes(folder.PathOf(file));
        ForEach(FileMutations.OfJson(original, Seed), mutation =>
        {
            File.WriteAllBytes(folder.PathOf(file), mutation.Bytes);
            var errors = ContentCheck.Validate(folder.Path);
            var own = Load(folder, file);
            // Holds for an empty list too, since a mutation may leave the file acceptable; whether
            // an error was due is settled by the comparison with the loader below.
            Assert.True(errors.All(e => e.File.EndsWith(file, StringComparison.Ordinal)),
                $"Errors name other files: {string.Join(" | ", errors)}");
            // The start gate refuses whatever the file's own loader refuses; only the catalogue is also
            // judged by what it names (its level files), which its loader leaves to the levels.
            Assert.True(own == null || errors.Count > 0, $"The check lets through what the loader refuses: {own}");
            if (file != LevelResources.CatalogueFileName)
                Assert.True(errors.Count == 0 || own != null, $"The check refuses [{string.Join(" | ", errors)}], the loader reads it.");
            Assert.All(errors, e => AssertPrintable(e.ToString()));
        });
    }

    /// <summary>Reads one content file the way the game does; the problem, or null when it loads.</summary>
    private static string? Load(ContentCopy folder, string file)
    {
        // Built anew on each call, so no instance that read an earlier mutation answers for this
        // one.
        var resources = new LevelResources(folder.Path, LevelTemplateBuilder.Create);
        switch (file)
        {
            case LevelResources.CatalogueFileName:
                return resources.LoadCatalogue().Errors.FirstOrDefault()?.ToString();
            case ContentCheck.PhysicsFileName:
                try
                {
                    CollisionLayers.Load(folder.PathOf(file));
                    return null;
                }
                catch (PhysicsConfigException e)
                {
                    // The message must name the file. Only the loader's declared exception type
                    // counts as a refusal; any other type leaves this method and fails the
                    // mutation in ForEach.
                    Assert.Contains(file, e.Message);
                    return e.Message;
                }
            case ServiceConfig.FileName:
                try
                {
                    ServiceConfig.Load(folder.Path, null, null);
                    return null;
                }
                catch (ServiceConfigException e)
                {
                    Assert.Contains(file, e.Message);
                    return e.Message;
                }
            default:
                // LoadTemplate takes the name without its extension, so the extension's length is
                // cut from the end.
                var template = resources.LoadTemplate(file[..^LevelResources.FileExtension.Length], out var errors);
                // A missing template with an empty error list still yields a text, because null
                // would tell the caller that the file had loaded.
                return template == null ? errors.FirstOrDefault()?.ToString() ?? "no template and no error" : null;
        }
    }

    /// <summary>
    /// The good bytes are read once and put back as the backup for each mutation, so recovery has a
    /// known source even after the previous round saved over it.
    /// </summary>
    [Fact]
    public void A_damaged_save_file_is_recovered_from_its_backup_and_saving_goes_on()
    {
        var dir = NewDataDir();
        var (saved, path) = RealSave(dir);
        var original = File.ReadAllBytes(path);
        ForEach(FileMutations.OfJson(original, Seed), mutation =>
        {
            // Clears what the previous mutation's load and save left, so this round starts with
            // just the damaged file and its good backup.
            ResetFolder(dir);
            File.WriteAllBytes(path, mutation.Bytes);
            File.WriteAllBytes(path + ".bak", original);

            var (manager, log) = SaveScene(dir);
            var data = manager.LoadGameData();
            // Read is allowed because some damage can leave a file that still parses.
            Assert.True(manager.LastLoadStatus is LoadStatus.Read or LoadStatus.RecoveredFromBackup, $"{manager.LastLoadStatus}");
            // Only a recovery has known values: 3, 120 and 2 from RealSave. A damaged file that
            // was read may hold other numbers, so those are held to ranges alone.
            if (manager.LastLoadStatus == LoadStatus.RecoveredFromBackup)
                Assert.Equal((saved.level, saved.softCurrency, saved.attemptNumber), (data.level, data.softCurrency, data.attemptNumber));
            Assert.InRange(data.level, 0, GameDataRepair.c_MaxLevel);
            Assert.InRange(data.softCurrency, 0, GameDataRepair.c_MaxCurrency);

            // Differs from the 120 in the backup, so finding 321 afterwards shows that the new
            // save was read and not the old copy.
            data.softCurrency = 321;
            manager.SaveGameData(data);
            var (again, _) = SaveScene(dir);
            Assert.Equal(321, again.LoadGameData().softCurrency);
            // Read, not RecoveredFromBackup: after one save the main file itself must be sound
            // again.
            Assert.Equal(LoadStatus.Read, again.LastLoadStatus);
            Assert.All(log.Entries, e => AssertPrintable(e.Message));
        });
    }

    /// <summary>
    /// Follows the save file test, but the recovered value is checked through the preferences and
    /// the ranges through a LivesManager built on them.
    /// </summary>
    [Fact]
    public void Damaged_preferences_are_recovered_from_their_backup_and_lives_stay_in_range()
    {
        var dir = NewDataDir();
        var path = RealPreferences(dir);
        var original = File.ReadAllBytes(path);
        ForEach(FileMutations.OfJson(original, Seed), mutation =>
        {
            ResetFolder(dir);
            File.WriteAllBytes(path, mutation.Bytes);
            File.WriteAllBytes(path + ".bak", original);

            var log = new MemoryLog();
            var prefs = new Preferences(dir, log);
            Assert.True(prefs.LoadStatus is LoadStatus.Read or LoadStatus.RecoveredFromBackup, $"{prefs.LoadStatus}");
            // RealPreferences left three lives on disk, so a recovery must give 3; a file that was
            // merely read may give another number, which the lives manager has to bring into
            // range.
            if (prefs.LoadStatus == LoadStatus.RecoveredFromBackup)
                Assert.Equal(3, prefs.GetInt(LivesManager.c_LivesKey));
            var lives = LivesScene(dir, prefs, log);
            Assert.InRange(lives.lives, 0, LivesManager.c_MaxStoredLives);
            Assert.InRange(lives.MaxLives, 1, LivesManager.c_MaxStoredLives);

            // Makes the manager act on the loaded state. The folder is then opened afresh and must
            // give Read, so by now the main file has to be readable without its backup. The
            // reopening writes to the same log, so its messages are checked too.
            lives.ConsumeLife();
            Assert.Equal(LoadStatus.Read, new Preferences(dir, log).LoadStatus);
            Assert.All(log.Entries, e => AssertPrintable(e.Message));
        });
    }

    /// <summary>
    /// Either outcome passes: the script loads and its bytes were clean text, or it is refused with
    /// a message that points at a line. The damaged copy lives in a temporary folder; the shipped
    /// script is only read.
    /// </summary>
    [Theory]
    [InlineData("loop.play")]
    [InlineData("screens.play")]
    public void A_damaged_play_script_is_refused_at_its_line_and_never_crashes(string script)
    {
        var dir = NewDataDir();
        var path = Path.Combine(dir, script);
        var original = File.ReadAllBytes(Path.Combine(GameTestKit.ContentDir, "scripts", script));
        ForEach(FileMutations.OfText(original, Seed), mutation =>
        {
            File.WriteAllBytes(path, mutation.Bytes);
            try
            {
                PlayScript.Load(path);
                // Read whole: then nothing in it was a byte the file should not hold.
                var text = Encoding.UTF8.GetString(mutation.Bytes);
                // Checked on the raw bytes, since GetString turns invalid sequences into
                // replacement characters and would hide them.
                Assert.True(System.Text.Unicode.Utf8.IsValid(mutation.Bytes), "bytes that are not UTF-8 were read as a script");
                Assert.DoesNotContain(text, c => char.IsControl(c) && c is not ('\n' or '\r' or '\t'));
            }
            catch (PlayScriptException e)
            {
                Assert.StartsWith($"{path}:{e.Line}: ", e.Message);
                Assert.InRange(e.Line, 1, Encoding.UTF8.GetString(mutation.Bytes).ReplaceLineEndings("\n").Count(c => c == '\n') + 1);
                AssertPrintable(e.Message);
            }
        });
    }

    /// <summary>What can stand where a file is expected and is no file to read: each is made by its own step.</summary>
    private static readonly (string Name, Action<string> Make)[] NotFiles =
    [
        ("a named pipe", MakePipe),
        ("a link to a named pipe", path => { MakePipe(path + ".pipe"); File.CreateSymbolicLink(path, path + ".pipe"); }),
        ("a link to /dev/zero", path => File.CreateSymbolicLink(path, "/dev/zero")),
        ("a folder", path => Directory.CreateDirectory(path)),
        ("a link to nowhere", path => File.CreateSymbolicLink(path, path + ".gone")),
    ];

    /// <summary>
    /// The last three entries are labels for their own cases in the switch; the others are paths in
    /// the content folder and take the default case.
    /// </summary>
    public static TheoryData<string> FilesOfTheGame => new()
    {
        "levels/level-001.json", LevelResources.CatalogueFileName, ContentCheck.PhysicsFileName, ServiceConfig.FileName,
        "fonts/Inter-Bold.otf", "save", "preferences", "script",
    };

    /// <summary>
    /// A named pipe (which blocks a plain read until someone writes into it), a device that never ends,
    /// a folder or a link to nowhere where a file of the game belongs: refused at once, by name, and a
    /// save or preferences file in its place starts the game anew without replacing it.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesOfTheGame))]
    public void What_is_not_a_regular_file_where_a_file_belongs_is_refused_at_once_by_name(string file)
    {
        // Wraps the kinds as mutations without bytes, to get the time limit and the naming of
        // failures from ForEach. The limit matters here, as a plain read of a pipe or an endless
        // device would not return.
        ForEach(NotFiles.Select(n => new Mutation(n.Name, [])), mutation =>
        {
            // The step is found again by its name, so names in NotFiles must be unique or Single
            // throws.
            var make = NotFiles.Single(n => n.Name == mutation.Name).Make;
            switch (file)
            {
                case "save":
                {
                    var dir = NewDataDir();
                    // The manager comes first because it supplies the path at which the obstacle
                    // is planted; loading happens only after that.
                    var (manager, _) = SaveScene(dir);
                    make(manager.SavePath);
                    manager.LoadGameData();
                    Assert.True(manager.LastLoadStatus is LoadStatus.Reset or LoadStatus.NoFile, $"{manager.LastLoadStatus}");
                    Assert.False(BoundedFile.IsRegularFile(manager.SavePath), "a save replaced what stood in its place");
                    break;
                }
                case "preferences":
                {
                    var dir = NewDataDir();
                    make(Path.Combine(dir, Preferences.DefaultFileName));
                    var prefs = new Preferences(dir, new MemoryLog());
                    Assert.True(prefs.LoadStatus is LoadStatus.Reset or LoadStatus.NoFile, $"{prefs.LoadStatus}");
                    // Five is the count of a fresh start, the same five from which RealPreferences
                    // spends two to reach 3.
                    Assert.Equal(5, LivesScene(dir, prefs, new MemoryLog()).lives);
                    break;
                }
                case "script":
                {
                    var path = Path.Combine(NewDataDir(), "run.play");
                    make(path);
                    var e = Assert.Throws<PlayScriptException>(() => PlayScript.Load(path));
                    Assert.StartsWith($"{path}:0: cannot read the script: it ", e.Message);
                    break;
                }
                default:
                {
                    using var folder = new ContentCopy();
                    var path = folder.PathOf(file);
                    // The path has to be free before the obstacle is made, as a pipe or link
                    // cannot be created over an existing entry.
                    if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
                    else File.Delete(path);
                    make(path);
                    var errors = ContentCheck.Validate(folder.Path);
                    // One error naming the file is enough; unlike the mutation test, this one lets
                    // further errors name other files.
                    Assert.Contains(errors, e => e.ToString().Contains(file, StringComparison.Ordinal));
                    Assert.All(errors, e => AssertPrintable(e.ToString()));
                    break;
                }
            }
        });
    }

    private static void MakePipe(string path)
    {
        // Runs the system's mkfifo command, so these cases need a platform that has it. The path
        // is passed as a single argument without a shell, so spaces in it do no harm.
        using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Runs the check on every mutation in one task, so a loader that hangs fails the test by name
    /// instead of stopping the run; a failure names the mutation.
    /// </summary>
    private static void ForEach(IEnumerable<Mutation> mutations, Action<Mutation> check)
    {
        // Shared between the task, which sets it before each check, and the test thread, which
        // reads it after a timeout; hence the volatile access.
        Mutation? current = null;
        var run = Task.Run(() =>
        {
            foreach (var mutation in mutations)
            {
                Volatile.Write(ref current, mutation);
                try
                {
                    check(mutation);
                }
                catch (Exception e)
                {
                    // Assertion failures are wrapped as well, so the first failing mutation ends
                    // the run, with its name, exception type and stack in the message.
                    throw new Xunit.Sdk.XunitException($"Mutation \"{mutation}\": {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        });
        // Wait returns false only when time runs out. The stuck task is not cancelled; the test
        // merely stops waiting and reports the mutation it was on.
        if (!run.Wait(Patience)) Assert.Fail($"Still running after {Patience.TotalSeconds} s on mutation \"{Volatile.Read(ref current)}\".");
        run.GetAwaiter().GetResult();
    }

    /// <summary>Log lines and error messages are one line each, whatever bytes the file held.</summary>
    private static void AssertPrintable(string message)
    {
        Assert.True(message.Length < 2000, $"A message of {message.Length} characters.");
        // U+FFFD is what decoding puts in place of invalid bytes, so its presence means raw file
        // content reached the message. Line breaks and tabs are control characters and are refused
        // too.
        Assert.DoesNotContain(message, c => char.IsControl(c) || c == '\uFFFD');
    }

    /// <summary>
    /// The random name keeps tests and cases that run side by side out of each other's files.
    /// </summary>
    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavrin-mutation-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Deletes files directly in the folder and leaves subfolders alone.
    /// </summary>
    private static void ResetFolder(string dir)
    {
        foreach (var file in Directory.GetFiles(dir)) File.Delete(file);
    }

    /// <summary>
    /// Each call builds a new scene and log over the given folder, so calling it twice on one
    /// folder acts as a restart that knows only what is on disk. The clock is fixed, which keeps
    /// the real time out of the result.
    /// </summary>
    private static (SaveLoadManager, MemoryLog) SaveScene(string dir)
    {
        var log = new MemoryLog();
        var scene = new Scene(new SceneOptions
        {
            Log = log,
            WallClock = new ManualWallClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc)),
            Application = ApplicationInfo.ForTests(dir, log),
        });
        using (scene.BeginBuild()) return (scene.CreateObject("SaveLoadManager").AddComponent<SaveLoadManager>(), log);
    }

    /// <summary>A save file as the game writes it, with progress in it.</summary>
    private static (GameData, string) RealSave(string dir)
    {
        // Starts from an empty folder and changes three fields to non-zero values, which the
        // recovery check later compares.
        var (manager, _) = SaveScene(dir);
        var data = manager.LoadGameData();
        (data.level, data.softCurrency, data.attemptNumber) = (3, 120, 2);
        manager.SaveGameData(data);
        return (data, manager.SavePath);
    }

    private static LivesManager LivesScene(string dir, Preferences prefs, MemoryLog log)
    {
        var scene = new Scene(new SceneOptions
        {
            Log = log,
            WallClock = new ManualWallClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc)),
            Application = ApplicationInfo.ForTests(dir, log),
        });
        using (scene.BeginBuild())
        {
            var holder = scene.CreateObject("Lives");
            // The component is added while its holder is inactive and gets its preferences before
            // activation, so whatever activation starts finds m_Preferences set. Swapping these
            // steps would activate the manager without them.
            holder.SetActive(false);
            var lives = holder.AddComponent<LivesManager>();
            lives.m_Preferences = prefs;
            holder.SetActive(true);
            return lives;
        }
    }

    /// <summary>The preferences as the lives keep them, two lives spent.</summary>
    private static string RealPreferences(string dir)
    {
        var prefs = new Preferences(dir, new MemoryLog());
        var lives = LivesScene(dir, prefs, new MemoryLog());
        lives.ConsumeLife();
        lives.ConsumeLife();
        // Reads the count through new Preferences, so it proves that 3 reached the disk; the
        // recovery test relies on that number.
        Assert.Equal(3, new Preferences(dir, new MemoryLog()).GetInt(LivesManager.c_LivesKey));
        return prefs.Path;
    }

    /// <summary>A private copy of the shipped content folder, for damaging one file at a time.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public ContentCopy()
        {
            // Must be set before the loop, because PathOf builds the targets from it.
            Path = NewDataDir();
            foreach (var source in Directory.EnumerateFiles(GameTestKit.ContentDir, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps the subfolders, so a name such as
                // "levels/level-001.json" means the same in the copy as in the shipped folder.
                var target = PathOf(System.IO.Path.GetRelativePath(GameTestKit.ContentDir, source));
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
                File.Copy(source, target);
            }
        }

        public string Path { get; }

        /// <summary>
        /// Path is this class's own property here, so the framework class of that name needs its
        /// namespace.
        /// </summary>
        public string PathOf(string file) => System.IO.Path.Combine(Path, file);

        public void Dispose()
        {
            // A folder that cannot be removed because of an IOException is left behind and does
            // not fail the test.
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
