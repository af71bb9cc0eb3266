using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Storage;

namespace Kavrin.SaveChurn;

/// <summary>
/// Opens the save file and the preferences in the data folder given as the only argument through the
/// game's own loaders, then bumps a counter in each and saves, over and over until it is killed.
/// Each value is printed only once its save has returned, so the printed line is a promise that the
/// value is on disk.
/// </summary>
public static class Program
{
    public const string CounterKey = "churn.counter";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: kavrin-save-churn DATA_FOLDER");
            return 2;
        }
        var log = new ConsoleLog { MinimumLevel = LogLevel.Warning };
        var scene = new Scene(new SceneOptions { Log = log, Application = ApplicationInfo.ForTests(args[0], log) });
        SaveLoadManager save;
        using (scene.BeginBuild()) save = scene.CreateObject("SaveLoadManager").AddComponent<SaveLoadManager>();

        var data = save.LoadGameData();
        var prefs = new Preferences(args[0], log);
        var stdout = Console.Out;
        stdout.WriteLine($"save {data.attemptNumber}");
        stdout.WriteLine($"prefs {prefs.GetInt(CounterKey)}");
        while (true)
        {
            data.attemptNumber++;
            save.SaveGameData(data);
            stdout.WriteLine($"save {data.attemptNumber}");

            prefs.SetInt(CounterKey, prefs.GetInt(CounterKey) + 1);
            if (!prefs.Save()) return 1;
            stdout.WriteLine($"prefs {prefs.GetInt(CounterKey)}");
        }
    }
}
