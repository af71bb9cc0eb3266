using System.Text.Json.Nodes;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.Game.Tests.Flow;

[Collection(SingleInstanceCollection.Name)]
public sealed class SaveFileTests
{
    [Fact]
    public void A_file_from_an_older_version_loads_defaults_for_missing_keys_and_keeps_keys_it_does_not_know()
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, """
            {
              "settingsData": { "hapticsEnabled": false, "soundEnabled": true, "musicEnabled": false },
              "playTime": 12.5,
              "level": 3,
              "attemptNumber": 2,
              "softCurrency": 77,
              "hardCurrency": 4,
              "version": "v0.1.0",
              "levelGameplayData": { "boostersUsed": 6, "timeFreezeUsed": 1, "removePinUsed": 2, "removePaperUsed": 3, "coinsSpent": 0, "lastLevelCumulativePlaytime": 0 },
              "powerUpData": [ { "m_Type": 1, "m_Count": 4 } ],
              "fromTheFuture": [1, 2]
            }
            """);
        using var f = new FlowScene(dir);
        f.Tick();

        var d = f.Data;
        Assert.Equal(GameData.c_DefaultFreeLives, d.FreeLivesLeft);
        Assert.Equal((3, 2, 77, 4, 12.5f), (d.Level, d.AttemptNumber, d.SoftCurrency, d.HardCurrency, d.PlayTime));
        Assert.Equal(new SettingsData(false, true, false), d.SettingsData);
        Assert.Equal(new LevelGameplayData(6, 1, 2, 3, 0, 0), d.LevelGameplayData);
        Assert.Equal([new PowerUpData(PowerUpType.remove_paper, 4)], d.PowerUpData);
        Assert.Equal("v" + f.Scene.Application.Version, d.Version);
        Assert.Equal("d", f.LiveLevel);

        f.Game.GiveCoins(1);
        var file = JsonNode.Parse(File.ReadAllText(f.SavePath))!.AsObject();
        Assert.Equal(5, (int)file["freeLivesLeft"]!);
        Assert.Equal(78, (int)file["softCurrency"]!);
        Assert.Equal("[1,2]", file["fromTheFuture"]!.ToJsonString());
    }

    private const string Backup = """{"level": 2, "softCurrency": 90}""";

    [Theory]
    [InlineData("""{"level": 4, "softCurr""", true, 2, 90, "corrupt")]
    [InlineData("not a save file", true, 2, 90, "corrupt")]
    [InlineData("[1, 2, 3]", true, 2, 90, "corrupt")]
    [InlineData("""{"level": 4, "softCurr""", false, 0, 200, "corrupt")]
    [InlineData("""{"level": "four", "softCurrency": 90}""", false, 0, 90, "unreadable")]
    [InlineData("""{"level": 4, "settingsData": 7, "softCurrency": 90}""", false, 4, 90, "unreadable")]
    public void A_save_file_that_cannot_be_read_is_kept_aside_logged_and_the_game_goes_on(
        string content, bool withBackup, int level, int coins, string keptAs)
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, content);
        var path = Path.Combine(dir, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension);
        if (withBackup) File.WriteAllText(path + ".bak", Backup);

        using var f = new FlowScene(dir);
        f.Tick();
        f.Game.GiveCoins(0);

        Assert.Equal((level, coins), (f.Data.Level, f.Data.SoftCurrency));
        Assert.Equal(GameState.Started, f.Game.m_GameState);
        Assert.NotNull(f.LiveLevel);
        Assert.Contains(f.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
        // What the player had is still on the disk, beside the file the game now writes.
        var kept = Directory.GetFiles(dir, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension + "." + keptAs + "-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        Assert.Contains($"\"softCurrency\": {coins}", File.ReadAllText(path));
    }

    [Fact]
    public void Clearing_deletes_everything_inside_the_data_folder_and_nothing_a_link_points_to()
    {
        using var f = new FlowScene();
        f.Tick();
        var outside = FlowScene.NewDataDir();
        Directory.CreateDirectory(outside);
        var outsideFile = Path.Combine(outside, "keep.txt");
        File.WriteAllText(outsideFile, "mine");
        Directory.CreateDirectory(Path.Combine(f.DataDir, "sub", "deeper"));
        File.WriteAllText(Path.Combine(f.DataDir, "sub", "deeper", "x.txt"), "x");
        Directory.CreateSymbolicLink(Path.Combine(f.DataDir, "linked-folder"), outside);
        Directory.CreateSymbolicLink(Path.Combine(f.DataDir, "sub", "linked-inside"), outside);
        File.CreateSymbolicLink(Path.Combine(f.DataDir, "linked-file"), outsideFile);

        try
        {
            f.Save.ClearGameData();

            Assert.True(Directory.Exists(f.DataDir));
            Assert.Empty(Directory.EnumerateFileSystemEntries(f.DataDir));
            Assert.Equal("mine", File.ReadAllText(outsideFile));

            // The game goes on and writes a fresh file at its next save.
            f.Game.GiveCoins(5);
            Assert.True(File.Exists(f.SavePath));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}
