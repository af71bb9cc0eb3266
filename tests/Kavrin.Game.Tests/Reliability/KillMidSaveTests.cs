using System.Diagnostics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Storage;
using Owned = Kavrin.SaveChurn.Program.Owned;

namespace Kavrin.Game.Tests.Reliability;

/// <summary>
/// The save file and the preferences survive the process being killed at any moment of a save: a
/// stand-in of the game saves a counter in each as fast as it can, and is killed again and again.
/// The game itself, killed again and again while it buys boosters and lives, keeps every purchase
/// whole or not at all, though a purchase may touch both files.
/// </summary>
public sealed class KillMidSaveTests
{
    // Five folders killed over in parallel keep the whole guard to a couple of seconds: a start costs about 0.15 s.
    private const int Lanes = 5;
    private const int KillsPerLane = 10;

    [Fact]
    public void Killing_the_game_in_the_middle_of_saving_never_loses_or_garbles_what_was_saved()
    {
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, KillOver);
    }

    [Fact]
    public void Killing_the_game_in_the_middle_of_a_purchase_keeps_the_whole_purchase_or_none_of_it()
    {
        Parallel.For(0, PurchaseLanes, new ParallelOptions { MaxDegreeOfParallelism = PurchaseLanes }, KillPurchasesOver);
    }

    // A start of the whole game costs about half a second: fewer, longer runs than the counters'.
    private const int PurchaseLanes = 4;
    private const int PurchaseKillsPerLane = 8;

    private static void KillPurchasesOver(int lane)
    {
        using var folder = new TempFolder("kill-purchases");
        var dir = folder.Path;
        File.WriteAllText(Path.Combine(dir, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension), $$"""
            { "level": {{SaveChurn.Program.StartLevel}}, "softCurrency": 1000000, "ballast": "{{new string('k', 64 * 1024)}}",
              "powerUpData": [ { "m_Type": 0, "m_Count": 0 }, { "m_Type": 1, "m_Count": 0 }, { "m_Type": 2, "m_Count": 0 } ] }
            """);
        var random = new Random(31 + lane);
        Owned? known = null;
        Owned? pending = null;
        var steps = 0;
        for (var round = 0; round <= PurchaseKillsPerLane; round++)
        {
            var where = $"Lane {lane}, round {round}";
            // The last round only starts the game, to see what the last kill left.
            var lines = Churn.RunAndKill(["purchases", dir, GameTestKit.ContentDir], round == PurchaseKillsPerLane ? 1 : random.Next(2, 60));
            var loaded = Owned.Parse(lines[0]["loaded ".Length..]);
            // The step under way when the kill came is on disk whole, or not at all.
            Assert.True(known == null || loaded == known || loaded == pending,
                $"{where}: killed between {known} and {pending?.ToString() ?? "nothing"}, the game started with {loaded}.");
            known = loaded;
            pending = null;
            foreach (var line in lines.Skip(1))
            {
                if (line.StartsWith("next ", StringComparison.Ordinal)) pending = Owned.Parse(line[5..]);
                else
                {
                    var done = Owned.Parse(line[5..]);
                    Assert.True(done == pending, $"{where}: a step meant to leave {pending} left {done}.");
                    known = done;
                    pending = null;
                    steps++;
                }
            }
            Assert.True(Directory.GetFiles(dir, "*.corrupt-*").Length == 0, $"{where}: a save left a torn file behind.");
        }
        Assert.True(steps > PurchaseKillsPerLane, $"Lane {lane}: only {steps} purchase steps in {PurchaseKillsPerLane} runs.");
    }

    private static void KillOver(int lane)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavrin-kill-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Seed(dir);
            var random = new Random(9 + lane);
            var known = new Counters(0, 0);
            for (var round = 0; round < KillsPerLane; round++)
            {
                // Lines seen before the kill: 0 kills it while it starts, others while it saves.
                var linesBeforeKill = round == 0 ? 4 : random.Next(0, 30);
                var printed = Parse(Churn.RunAndKill([dir], linesBeforeKill));
                var where = $"Lane {lane}, round {round}";
                Assert.True((printed.StartSave ?? known.Save, printed.StartPrefs ?? known.Prefs) == (known.Save, known.Prefs),
                    $"{where}: the game started from {printed.StartSave}, {printed.StartPrefs} where {known} was on disk.");
                var promised = new Counters(printed.LastSave ?? known.Save, printed.LastPrefs ?? known.Prefs);

                var loaded = Load(dir, where);
                // A value saved but not yet printed when the kill came is on disk too.
                Assert.True(loaded.Save - promised.Save is 0 or 1 && loaded.Prefs - promised.Prefs is 0 or 1,
                    $"{where}: loaded {loaded} after the game had printed {promised}.");
                // A torn file would be set aside by the loader and its backup read: recovered, but still a fault of the write.
                Assert.True(Directory.GetFiles(dir, "*.corrupt-*").Length == 0, $"{where}: a save left a torn file behind.");
                known = loaded;
            }
            // Every round but the ones killed at start saved something.
            Assert.True(known.Save > KillsPerLane / 2, $"Lane {lane}: only {known.Save} saves in {KillsPerLane} runs.");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Starts both files with a large value the game keeps without reading, so that a save takes long
    /// enough for kills to land inside the write itself rather than between writes.
    /// </summary>
    private static void Seed(string dir)
    {
        var ballast = new string('k', 256 * 1024);
        File.WriteAllText(Path.Combine(dir, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension),
            $$"""{ "attemptNumber": 0, "ballast": "{{ballast}}" }""");
        File.WriteAllText(Path.Combine(dir, Preferences.DefaultFileName),
            $$"""{ "{{SaveChurn.Program.CounterKey}}": { "int": 0 }, "ballast": { "string": "{{ballast}}" } }""");
    }

    /// <summary>Opens both files through the game's own loaders, as the next start would.</summary>
    private static Counters Load(string dir, string where)
    {
        var log = new MemoryLog();
        var scene = new Scene(new SceneOptions { Log = log, Application = ApplicationInfo.ForTests(dir, log) });
        SaveLoadManager manager;
        using (scene.BeginBuild()) manager = scene.CreateObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        var data = manager.LoadGameData();
        var prefs = new Preferences(dir, log);
        var statuses = (manager.LastLoadStatus, prefs.LoadStatus);
        Assert.True(statuses.LastLoadStatus is LoadStatus.Read or LoadStatus.RecoveredFromBackup
            && statuses.Item2 is LoadStatus.Read or LoadStatus.RecoveredFromBackup or LoadStatus.NoFile,
            $"{where}: save {statuses.LastLoadStatus}, preferences {statuses.Item2}.\n{string.Join('\n', log.Entries)}");
        return new Counters(data.attemptNumber, prefs.GetInt(SaveChurn.Program.CounterKey));
    }

    private readonly record struct Counters(int Save, int Prefs);

    private static Printed Parse(string[] lines)
    {
        var printed = new Printed();
        foreach (var line in lines)
        {
            var space = line.IndexOf(' ');
            var value = int.Parse(line[(space + 1)..]);
            printed = line[..space] == "save"
                ? printed with { StartSave = printed.StartSave ?? value, LastSave = value }
                : printed with { StartPrefs = printed.StartPrefs ?? value, LastPrefs = value };
        }
        return printed;
    }

    /// <summary>The first values printed are the ones the stand-in loaded; the last ones it promised were saved.</summary>
    private readonly record struct Printed(int? StartSave, int? StartPrefs, int? LastSave, int? LastPrefs);

    /// <summary>The stand-in as a process: started with its arguments, killed after a number of printed lines, which it returns.</summary>
    private static class Churn
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

        public static string[] RunAndKill(string[] arguments, int linesBeforeKill)
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
            var info = new ProcessStartInfo(dotnet)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "kavrin-save-churn.dll"));
            foreach (var argument in arguments) info.ArgumentList.Add(argument);

            var lines = new List<string>();
            var errors = new List<string>();
            using var process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines)
                {
                    lines.Add(e.Data);
                    Monitor.PulseAll(lines);
                }
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (errors) errors.Add(e.Data);
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            var clock = Stopwatch.StartNew();
            lock (lines)
            {
                while (lines.Count < linesBeforeKill && !process.HasExited && clock.Elapsed < Patience)
                    Monitor.Wait(lines, TimeSpan.FromMilliseconds(50));
            }
            var exitedByItself = process.HasExited;
            try { process.Kill(); }
            catch (InvalidOperationException) { }
            process.WaitForExit();

            string[] all;
            lock (lines) all = [.. lines];
            Assert.False(exitedByItself || all.Length < linesBeforeKill,
                $"The save stand-in stopped before it was killed:\n{string.Join('\n', all)}\n{string.Join('\n', errors)}");
            return all;
        }
    }
}
