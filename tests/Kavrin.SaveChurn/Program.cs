using System.Globalization;
using Kavrin.Boosters;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Storage;

namespace Kavrin.SaveChurn;

/// <summary>
/// A stand-in for the game that does nothing but save, so a test can kill it in the middle of a write.
/// <para>
/// <c>DATA_FOLDER</c>: opens the save file and the preferences through the game's own loaders, then
/// bumps a counter in each and saves, over and over. Each value is printed only once its save has
/// returned, so the printed line is a promise that the value is on disk.
/// </para>
/// <para>
/// <c>purchases DATA_FOLDER CONTENT_FOLDER</c>: starts the whole game on the folder and buys, over and
/// over, through the game's own buttons: a booster pack for coins, one for a video, a free lives
/// refill and a lives refill for coins, taking lives between them so the refills have something to
/// fill. It prints <c>loaded STATE</c> once started, <c>next STATE</c> before each step (what the step
/// must leave) and <c>done STATE</c> after it, a state being what the player owns.
/// </para>
/// </summary>
public static class Program
{
    public const string CounterKey = "churn.counter";

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "purchases") return Purchases(args[1], args[2]);
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: kavrin-save-churn DATA_FOLDER | purchases DATA_FOLDER CONTENT_FOLDER");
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

    /// <summary>What the player owns, as the purchases change it.</summary>
    public readonly record struct Owned(int Coins, int PinPacks, int PaperPacks, int Lives, int FreeRefills)
    {
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"coins={Coins} pin={PinPacks} paper={PaperPacks} lives={Lives} free={FreeRefills}");

        public static Owned Parse(string text)
        {
            var v = text.Split(' ').Select(p => int.Parse(p[(p.IndexOf('=') + 1)..], CultureInfo.InvariantCulture)).ToArray();
            return new Owned(v[0], v[1], v[2], v[3], v[4]);
        }
    }

    /// <summary>The level started on: both removal boosters are unlocked by then.</summary>
    public const int StartLevel = 4;

    private static int Purchases(string dataFolder, string contentFolder)
    {
        var log = new ConsoleLog { MinimumLevel = LogLevel.Error };
        using var game = GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = contentFolder,
            CheckContent = false,
            Application = ApplicationInfo.ForTests(dataFolder, log),
            Log = log,
            Scene = new GameSceneSettings { StartLevel = StartLevel },
        }).StartHeadless();
        var ui = game.Game.UIManager;
        var manager = game.Game.GameManager;
        var boosters = ui.m_PowerUpsPanel!;
        for (var frame = 0; frame < 600 && !boosters.PowerUps.All(p => p.IsInitialized); frame++) game.Host.RunFrame();
        var pin = boosters.PowerUps.Single(p => p.m_Type == PowerUpType.remove_pin);
        var paper = boosters.PowerUps.Single(p => p.m_Type == PowerUpType.remove_paper);
        var lives = manager.m_LivesManager!;
        var refill = ui.m_LivesRefillPanel!;
        var data = manager.m_GameData;
        Owned Now() => new(data.SoftCurrency, pin.GetCount(), paper.GetCount(), lives.lives, data.freeLivesLeft);

        var stdout = Console.Out;
        stdout.WriteLine($"loaded {Now()}");
        void Step(Owned expected, Action act)
        {
            stdout.WriteLine($"next {expected}");
            act();
            stdout.WriteLine($"done {Now()}");
        }

        while (true)
        {
            var o = Now();
            Step(o with { Coins = o.Coins - pin.m_PurchaseCost, PinPacks = o.PinPacks + pin.m_PurchaseCount }, () => pin.OnClickPurchase(null));
            o = Now();
            Step(o with { PaperPacks = o.PaperPacks + paper.m_PurchaseCount }, () => paper.RVRewarded(null));
            while (lives.lives > 3)
            {
                o = Now();
                Step(o with { Lives = o.Lives - 1 }, () => lives.ConsumeLife());
            }
            o = Now();
            if (data.freeLivesLeft > 0) Step(o with { Lives = o.Lives + 1, FreeRefills = o.FreeRefills - 1 }, refill.OnClickFreeLivesButton);
            else
            {
                // The game never gives free refills back; the stand-in does, so every run has some to use.
                Step(o with { FreeRefills = GameData.c_DefaultFreeLives }, () =>
                {
                    data.freeLivesLeft = GameData.c_DefaultFreeLives;
                    manager.m_SaveLoadManager.SaveGameData(data);
                });
            }
            o = Now();
            Step(o with { Coins = o.Coins - 15 * (5 - o.Lives), Lives = 5 }, refill.OnClickCurrencyButton);
        }
    }
}
